/*
 * Carries the pictures of one AssetSet.WriteAll run in memory; its lists start empty, the
 * certificate and app icon may be null, and Table must be set at creation.
 */
using Tilora.AssetGen.Imaging;

namespace Tilora.AssetGen;

/// <summary>What one run drew, kept for the contact sheet.</summary>
public sealed class GeneratedArt
{
    public List<Sprite> Tiles { get; init; } = [];
    public List<Sprite> Icons { get; set; } = [];
    public List<Sprite> Skins { get; set; } = [];
    public List<Canvas> Medals { get; set; } = [];
    public List<Canvas> Particles { get; set; } = [];
    public Canvas? Certificate { get; set; }
    public int[]? CertificateBorder { get; set; }
    public Canvas? AppIcon { get; set; }
    public required Canvas Table { get; init; }
}
