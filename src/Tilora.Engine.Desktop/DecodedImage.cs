using System.Collections.Concurrent;
using StbImageSharp;

namespace Tilora.Engine.Desktop;

/// <summary>An image file decoded to premultiplied RGBA bytes, ready to upload; decoding needs no GPU, so any thread may do it.</summary>
public sealed record DecodedImage(byte[] Rgba, int Width, int Height)
{
    public static DecodedImage FromFile(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length < image.Width * image.Height * 4)
            throw new InvalidDataException($"{path} holds no picture");
        Premultiply(image.Data);
        return new DecodedImage(image.Data, image.Width, image.Height);
    }

    /// <summary>Starts decoding, on worker threads, every image a draw list names that is not decoded yet.</summary>
    public static void DecodeAhead(IEnumerable<DrawCommand> commands, ConcurrentDictionary<string, Task<DecodedImage>> into)
    {
        foreach (var c in commands)
            if (c.Texture is { } t && !into.ContainsKey(t.Path))
                into.TryAdd(t.Path, Task.Run(() => FromFile(t.Path)));
    }

    static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
