/*
 * Converts between raw RGBA bytes and PNG files. Encode filters the rows, compresses them and
 * wraps the result in chunks with checksums; Decode collects the IDAT data, inflates it and undoes
 * the filters. Filter and Decode must use the same predictors, with Paeth shared between them, or
 * pixels will not survive a round trip. The only shared state is the read-only signature and CRC
 * table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zoriveru.ArtGen.Raster;

/// <summary>Minimal PNG writer and reader for 8-bit RGBA images.</summary>
public static class Png
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        using var ms = new MemoryStream();
        ms.Write(Signature);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        WriteChunk(ms, "IHDR", ihdr);
        WriteChunk(ms, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>Width and height from the IHDR chunk.</summary>
    public static (int width, int height) ReadSize(ReadOnlySpan<byte> png)
    {
        // The signature takes 8 bytes, and the chunk's length and type 8 more, so width starts at
        // 16 and height ends at 24.
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
    }

    /// <summary>Decodes an 8-bit RGBA, non-interlaced PNG (what <see cref="Encode"/> writes).</summary>
    public static (int width, int height, byte[] rgba) Decode(byte[] png)
    {
        var (w, h) = ReadSize(png);
        // Offsets count from the header data at 16: bit depth is at +8, colour type at +9 and
        // interlacing at +12.
        if (png[24] != 8 || png[25] != 6 || png[28] != 0) throw new InvalidDataException("only 8-bit RGBA non-interlaced PNGs are supported");
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= png.Length)
        {
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            // A PNG may split its image data over several IDAT chunks that form one zlib stream,
            // so they are joined before inflating.
            if (type == "IDAT") idat.Write(png, pos + 8, len);
            // The 12 covers the length, type and CRC fields, 4 bytes each, around the data.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * 4;
        var outp = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            // Each row is preceded by one byte naming its filter, hence stride + 1.
            int f = data[y * (stride + 1)];
            var src = data.AsSpan(y * (stride + 1) + 1, stride);
            var row = outp.AsSpan(y * stride, stride);
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are the same channel of the pixel to the left, above and above left,
                // with 0 beyond the image edge. They are read from output already rebuilt, so rows
                // and bytes must go in this order.
                int a = x >= 4 ? row[x - 4] : 0;
                int b = y > 0 ? outp[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? outp[(y - 1) * stride + x - 4] : 0;
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => throw new InvalidDataException("bad filter") };
                // The cast wraps modulo 256 and so undoes the wrapped subtraction in Filter: 250 +
                // 10 becomes 4.
                row[x] = (byte)(src[x] + pred);
            }
        }
        return (w, h, outp);
    }

    /// <summary>Per-row adaptive filtering: picks the filter with the smallest sum of absolute residuals.</summary>
    static byte[] Filter(int w, int h, byte[] rgba)
    {
        int stride = w * 4;
        var outp = new byte[h * (stride + 1)];
        var cand = new byte[5][];
        for (int i = 0; i < 5; i++) cand[i] = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var row = rgba.AsSpan(y * stride, stride);
            long best = long.MaxValue; int bestF = 0;
            for (int f = 0; f < 5; f++)
            {
                long sum = 0;
                for (int x = 0; x < stride; x++)
                {
                    // Predictions come from the unfiltered pixels, which are what Decode will have
                    // rebuilt by this point.
                    int a = x >= 4 ? row[x - 4] : 0;
                    int b = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                    int c = x >= 4 && y > 0 ? rgba[(y - 1) * stride + x - 4] : 0;
                    int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    byte v = (byte)(row[x] - pred);
                    cand[f][x] = v;
                    // Residuals count as signed distances from zero, so 255 means -1 and adds 1.
                    // Small values near zero tend to compress better.
                    sum += v < 128 ? v : 256 - v;
                }
                // The strict comparison gives a tie to the lower filter number.
                if (sum < best) { best = sum; bestF = f; }
            }
            outp[y * (stride + 1)] = (byte)bestF;
            cand[bestF].CopyTo(outp, y * (stride + 1) + 1);
        }
        return outp;
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b, as the PNG
    /// standard requires. For a = 10, b = 20, c = 15 the estimate is 15, so c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static byte[] Compress(byte[] data)
    {
        using var ms = new MemoryStream();
        // The inner using closes the compressor first, which writes out its last block and
        // checksum; reading ms earlier would give a truncated stream.
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data but not the length. It starts with all bits set and is
        // inverted when written, as PNG's CRC-32 demands.
        uint crc = 0xFFFFFFFF;
        foreach (var b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(len, ~crc);
        s.Write(len);
    }

    /// <summary>
    /// Precomputes the effect of eight single-bit CRC steps for each byte value, so WriteChunk
    /// needs one lookup a byte.
    /// </summary>
    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
