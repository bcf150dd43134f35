/*
 * Converts audio clips to and from RIFF WAVE bytes. On the way out, the path overload of Write
 * opens a temporary file, hands it to the stream overload and renames the result over the target.
 * On the way in, TryRead opens the file and calls Read, which walks the chunks until it meets the
 * sample data, and Decode turns those bytes into floats. Read reports bad input by throwing;
 * TryRead turns the expected failures into a log line and null. The stream overloads leave the
 * caller's stream open.
 */
using System.Buffers.Binary;
using System.Text;

namespace Switchback.Engine;

/// <summary>Writes clips as RIFF WAVE files, 16-bit PCM (or 32-bit float), written whole and then moved into place.</summary>
public static class WavWriter
{
    /// <summary>
    /// If writing fails part way, the exception leaves before the move, so a file already at the
    /// path keeps its old content and the .tmp file stays behind. The next attempt truncates that
    /// leftover.
    /// </summary>
    public static void Write(string path, AudioClip clip, bool floatSamples = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        // The block form closes the stream before the move below; an open handle without delete
        // sharing would make the rename fail on Windows.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            Write(stream, clip, floatSamples);
        }
        File.Move(temp, path, overwrite: true);
    }

    public static void Write(Stream stream, AudioClip clip, bool floatSamples = false)
    {
        var data = clip.Data;
        int bytesPerSample = floatSamples ? 4 : 2;
        int dataBytes = data.Length * bytesPerSample;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36. With 1000 sample bytes it is 1036.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)(floatSamples ? 3 : 1));
        w.Write((short)clip.channels);
        w.Write(clip.frequency);
        w.Write(clip.frequency * clip.channels * bytesPerSample);
        w.Write((short)(clip.channels * bytesPerSample));
        w.Write((short)(bytesPerSample * 8));
        w.Write("data"u8);
        w.Write(dataBytes);
        var buffer = new byte[8192];
        int used = 0;
        foreach (float s in data)
        {
            // Flushes while 4 bytes, the larger sample size, are still free. 16-bit data therefore
            // goes out in blocks of 8190 bytes and float data in blocks of 8192; the write after
            // the loop sends the rest.
            if (used + 4 > buffer.Length)
            {
                w.Write(buffer, 0, used);
                used = 0;
            }
            // Float samples go out unclamped. For 16-bit, clamping first keeps loud samples from
            // wrapping round: 1.5 becomes 32767 and -1.5 becomes -32767.
            if (floatSamples) BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(used), s);
            else BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(used), (short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
            used += bytesPerSample;
        }
        w.Write(buffer, 0, used);
    }
}

/// <summary>Reads RIFF WAVE files with 8/16/24-bit PCM or 32-bit float samples, mono or stereo.</summary>
public static class WavReader
{
    /// <summary>The decoded clip, or null (with a log line) when the file is missing or not a WAVE we can read.</summary>
    public static AudioClip? TryRead(string path, string? name = null)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream, name ?? Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            Log.Info($"Sound file {path} could not be read: {e.Message}");
            return null;
        }
    }

    public static AudioClip Read(Stream stream, string name)
    {
        using var r = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (Tag(r) != "RIFF") throw new InvalidDataException("not a RIFF file");
        // The declared RIFF size is skipped; the chunk headers alone steer the loop below.
        r.ReadInt32();
        if (Tag(r) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        // The loop ends by returning at the data chunk or by throwing. When the stream runs out
        // first, Tag or ReadInt32 raises EndOfStreamException.
        while (true)
        {
            string tag = Tag(r);
            int size = r.ReadInt32();
            if (size < 0) throw new InvalidDataException("bad chunk size");
            if (tag == "fmt ")
            {
                format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                if (size > 16) r.ReadBytes(size - 16);
                // ReadInt16 sign-extends, so the tag 0xFFFE arrives as -2 and must be compared
                // with the same value cast to short.
                if (format == unchecked((short)0xFFFE)) format = bits == 32 ? 3 : 1; // extensible: trust the bit depth
            }
            else if (tag == "data")
            {
                // The channel count is still 0 if data comes before fmt, so that order is rejected
                // here too.
                if (channels is < 1 or > 2 || rate < 1000) throw new InvalidDataException("unsupported channel count or rate");
                // ReadBytes returns fewer bytes when the stream ends early, so a truncated file
                // yields the samples that are there.
                byte[] bytes = r.ReadBytes(size);
                return AudioClip.Create(name, Decode(bytes, format, bits), channels, rate);
            }
            else
            {
                // RIFF pads odd chunks to an even length: a size of 5 means skipping 6 bytes.
                // Without the pad byte the next tag would be read one byte off.
                r.ReadBytes(size + (size & 1));
            }
        }
    }

    /// <summary>
    /// Integer division in the array sizes drops an incomplete sample at the end, such as the fifth
    /// byte of 16-bit data.
    /// </summary>
    private static float[] Decode(byte[] bytes, int format, int bits)
    {
        switch (format, bits)
        {
            case (3, 32):
            {
                var s = new float[bytes.Length / 4];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4));
                return s;
            }
            case (1, 16):
            {
                var s = new float[bytes.Length / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) / 32768f;
                return s;
            }
            case (1, 24):
            {
                var s = new float[bytes.Length / 3];
                // Puts the three bytes in the top of an int, so that the arithmetic shift back by
                // 8 copies the sign: 00 00 80 becomes -8388608, which gives -1.
                for (int i = 0; i < s.Length; i++) s[i] = ((bytes[i * 3] << 8 | bytes[i * 3 + 1] << 16 | bytes[i * 3 + 2] << 24) >> 8) / 8388608f;
                return s;
            }
            case (1, 8):
            {
                var s = new float[bytes.Length];
                // 8-bit WAVE samples are unsigned with silence at 128, so 0 gives -1 and 255 gives
                // about 0.992.
                for (int i = 0; i < s.Length; i++) s[i] = (bytes[i] - 128) / 128f;
                return s;
            }
            default:
                throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        }
    }

    private static string Tag(BinaryReader r)
    {
        var b = r.ReadBytes(4);
        if (b.Length < 4) throw new EndOfStreamException("the file ends inside a chunk header");
        return Encoding.ASCII.GetString(b);
    }
}
