using HoverHavoc.DataServer.Adverts;
using SkiaSharp;

namespace HoverHavoc.AdvertPictures;

/// <summary>How one sibling game's adverts look: its colours, motif and which pictures move.</summary>
public sealed record GameArt(SiblingGame game, SKColor top, SKColor bottom, SKColor accent, AdvertMotif motif, bool animatedSquare, bool animatedTall);
