namespace HoverHavoc.Crosspromo;

/// <summary>The store the build was installed from, as far as the advert lists care.</summary>
public enum CrossPromoStore
{
    GooglePlay,
    AmazonAppstore,
    Bazaar,
    Unknown,
}
