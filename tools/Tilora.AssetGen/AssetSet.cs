/*
 * Draws the art, synthesises the sounds and writes them under one root folder, in a single pass
 * through WriteAll. Each picture is built in memory by its art class, then saved under a fixed
 * resource name. The same objects are kept in locals and handed back as a GeneratedArt, so a
 * caller can use the art without reading the files again. Sounds are only written, not returned.
 */
using Tilora.AssetGen.Art;
using Tilora.AssetGen.Audio;
using Tilora.AssetGen.Imaging;

namespace Tilora.AssetGen;

/// <summary>Every file the game ships, by resource name. The loader depends on these names and layouts.</summary>
public static class AssetSet
{
    public static GeneratedArt WriteAll(string root)
    {
        var tiles = TileArt.BuildSheet();
        // List position is the sprite's index: BuildSheet names entry i qeltile-ipadhd_i, so
        // reordering the list would change which face or body a number means. Its 48 sprites fill
        // 8 columns by 6 rows.
        SpriteSheet.Save(root, "MajiangTiles2D/qeltile-ipadhd", tiles, columns: 8);

        var medals = Enumerable.Range(0, 3).Select(MedalArt.Medal).ToList();
        for (int i = 0; i < medals.Count; i++)
            SpriteSheet.SaveSingle(root, $"MajiangTiles2D/emoji_medal{i}", new Sprite($"emoji_medal{i}", medals[i]));

        var skins = new List<Sprite> { SkinArt.Button(), SkinArt.Field(), SkinArt.Board() };
        foreach (var skin in skins)
            SpriteSheet.SaveSingle(root, $"MySprites/{skin.Name}", skin);
        // Saved apart from the skins list, so the white square is not among the returned Skins.
        SpriteSheet.SaveSingle(root, "MySprites/white", SkinArt.White());

        var certificate = CertificateArt.Board();
        SpriteSheet.SaveSingle(root, "MySprites/qelcertificate", new Sprite("qelcertificate", certificate, Border: CertificateArt.Border));

        var table = TableArt.Felt();
        SpriteSheet.SaveSingle(root, "MySprites/table", new Sprite("table", table));

        var icons = IconArt.BuildSheet();
        SpriteSheet.Save(root, "MySprites/icons", icons, columns: 6);

        var spark = EffectArt.Spark();
        var star = EffectArt.Star();
        SpriteSheet.SaveSingle(root, "Effects/spark", new Sprite("spark", spark));
        SpriteSheet.SaveSingle(root, "Effects/star", new Sprite("star", star));

        var appIcon = AppIconArt.Icon();
        PngWriter.Save(appIcon, Path.Combine(root, "icon.png"));
        // Scales the whole 256-pixel icon onto a size x size canvas and encodes it as PNG bytes;
        // each call draws afresh, so size 16 is rendered once for each of the three lists below.
        byte[] Picture(int size)
        {
            var small = new Canvas(size, size);
            small.DrawImage(appIcon, 0, 0, AppIconArt.Size, AppIconArt.Size, 0, 0, size, size);
            return PngWriter.Encode(size, size, small.ToRgba8());
        }
        // The sizes a desktop's icon theme looks for, shipped with the game for its installer to put in place.
        foreach (int size in AppIconArt.ThemeSizes)
        {
            var path = Path.Combine(root, "icons", "hicolor", $"{size}x{size}", "apps", "tilora.png");
            // Creates every missing folder on the path, including icons itself, which the .ico and
            // .icns writes below rely on.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Picture(size));
        }
        // The same pictures in the containers a Windows program and a macOS bundle take their icon from.
        File.WriteAllBytes(Path.Combine(root, "icons", "tilora.ico"),
            IconContainers.Ico([.. AppIconArt.WindowsSizes.Select(s => (s, Picture(s)))]));
        File.WriteAllBytes(Path.Combine(root, "icons", "tilora.icns"),
            IconContainers.Icns([.. AppIconArt.MacSizes.Select(s => (s, Picture(s)))]));

        foreach (var (name, samples) in SoundArt.All())
            WavWriter.Save(Path.Combine(root, "sounds", name), samples, Voice.SampleRate);

        return new GeneratedArt
        {
            Tiles = tiles,
            Table = table,
            Icons = icons,
            Skins = skins,
            Medals = medals,
            Particles = [spark, star],
            Certificate = certificate,
            CertificateBorder = CertificateArt.Border,
            AppIcon = appIcon,
        };
    }
}
