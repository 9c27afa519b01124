/*
 * Turns a PNG file into RGBA pixels that tests can look up by column and row. Read walks the
 * file's chunks, taking size and format from IHDR and gathering the IDAT payloads, and then
 * inflates those as one zlib stream. Unfilter undoes the per-row prediction, using Paeth for
 * filter 4, and widens RGB to RGBA. The private constructor keeps Read the only way in, so an
 * instance holds decoded pixels.
 */
using System.IO.Compression;

namespace Game.Tests.Presentation;

/// <summary>Reads the 8-bit RGB or RGBA PNG files the window's screenshots are, into pixels.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    readonly byte[] rgba;

    PngImage(int width, int height, byte[] rgba) { Width = width; Height = height; this.rgba = rgba; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        // Pixels lie row by row, four bytes each: with Width 10, pixel (2, 1) starts at byte 48.
        // Alpha is stored but not returned.
        get { int i = (y * Width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, width = 0, height = 0, channels = 0;
        // IDAT chunks are pieces of a single compressed stream, so they are joined before
        // inflating; one piece alone need not decompress.
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int length = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            int data = pos + 8;
            if (type == "IHDR")
            {
                width = BigEndian(bytes, data);
                height = BigEndian(bytes, data + 4);
                if (bytes[data + 8] != 8) throw new InvalidDataException("only 8-bit PNGs are read");
                channels = bytes[data + 9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("only RGB and RGBA PNGs are read") };
            }
            else if (type == "IDAT") idat.Write(bytes, data, length);
            else if (type == "IEND") break;
            // Steps over the payload and the four-byte CRC behind it, which is not compared.
            pos = data + length + 4;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    static int BigEndian(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];

    static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each raw row is one filter byte followed by stride data bytes, hence the stride + 1.
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // a, b and c are the already decoded bytes to the left, above and above left, a
                // whole pixel apart; outside the image they count as 0.
                int a = x >= channels ? rows[dst + x - channels] : 0;
                int b = y > 0 ? rows[dst - stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[dst - stride + x - channels] : 0;
                int v = raw[src + x];
                // The cast keeps the low eight bits, as PNG filters add modulo 256: 250 + 10 gives
                // 4.
                rows[dst + x] = (byte)(filter switch
                {
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => v,
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < rows.Length; i += channels, j += 4)
        {
            rgba[j] = rows[i]; rgba[j + 1] = rows[i + 1]; rgba[j + 2] = rows[i + 2];
            rgba[j + 3] = channels == 4 ? rows[i + 3] : (byte)255;
        }
        return rgba;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties must go to a, then b, then c, or the pixels differ from what the encoder predicted.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
