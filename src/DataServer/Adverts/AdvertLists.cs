using System.Text.Json.Nodes;

namespace HoverHavoc.DataServer.Adverts;

/// <summary>
/// Builds the advert list a store's clients download: one entry per game and ad size, letters
/// from "a" without gaps, image addresses under this server's "/uploads/adverts/".
/// </summary>
public sealed class AdvertLists(AdvertCatalogue catalogue)
{
    /// <summary>The list numbers clients ask for: Google Play (1, 4; TV 6, 8), Amazon (2), the other stores (11–20).</summary>
    public static readonly int[] listIds = [1, 2, 4, 6, 8, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20];

    public const int SquareSize = 1, TallSize = 2;

    public static bool IsGooglePlay(int listId) => listId is 1 or 4 or 6 or 8;

    /// <summary>An advert's id: the game's id and the ad size, the same in every list.</summary>
    public static int AdvertId(int gameId, int adSize) => gameId * 10 + adSize;

    public bool Knows(int listId, int advertId)
    {
        if (Array.IndexOf(listIds, listId) < 0) return false;
        foreach (var g in catalogue.games)
            if (AdvertId(g.id, SquareSize) == advertId || AdvertId(g.id, TallSize) == advertId) return true;
        return false;
    }

    public string? StorePageUrl(string baseUrl, int listId, string package) =>
        IsGooglePlay(listId) ? $"{baseUrl}/store/details?id={Uri.EscapeDataString(package)}" : $"{baseUrl}/store/{listId}/{Uri.EscapeDataString(package)}";

    public JsonObject Build(int listId, string baseUrl)
    {
        var slots = new JsonArray();
        foreach (int size in new[] { SquareSize, TallSize })
        {
            char letter = 'a';
            foreach (var g in catalogue.games)
            {
                string still = size == SquareSize ? g.squareImage : g.tallImage;
                if (still.Length == 0) continue;
                string animated = size == SquareSize ? g.squareAnimated : g.tallAnimated;
                slots.Add(new JsonObject
                {
                    ["slotid"] = $"{size}{letter++}",
                    ["adid"] = AdvertId(g.id, size),
                    ["updatetime"] = g.updated,
                    ["active"] = g.active,
                    ["adurl"] = StorePageUrl(baseUrl, listId, g.package),
                    ["imgurl"] = $"{baseUrl}/uploads/adverts/{still}",
                    ["animated_imgurl"] = animated.Length == 0 ? "" : $"{baseUrl}/uploads/adverts/{animated}",
                });
            }
        }
        return new JsonObject { ["slots"] = slots };
    }
}
