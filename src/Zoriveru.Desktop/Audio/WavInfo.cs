namespace Zoriveru.Desktop;

/// <summary>Reads the length of a PCM WAV file from its header.</summary>
internal static class WavInfo
{
    /// <summary>Seconds of sound in the file, or null when it is missing or not a WAV file.</summary>
    public static float? Length(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Length(stream);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public static float? Length(Stream stream)
    {
        using var reader = new BinaryReader(stream);
        if (stream.Length < 12 || new string(reader.ReadChars(4)) != "RIFF") return null;
        reader.ReadUInt32();
        if (new string(reader.ReadChars(4)) != "WAVE") return null;
        uint byteRate = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadUInt32();
            if (id == "fmt ")
            {
                var start = stream.Position;
                reader.ReadUInt16(); // format
                reader.ReadUInt16(); // channels
                reader.ReadUInt32(); // sample rate
                byteRate = reader.ReadUInt32();
                stream.Position = start + size;
            }
            else if (id == "data")
            {
                if (byteRate == 0) return null;
                var bytes = Math.Min(size, stream.Length - stream.Position);
                return (float)(bytes / (double)byteRate);
            }
            else stream.Position += size + (size & 1);
        }
        return null;
    }
}
