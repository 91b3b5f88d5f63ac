/*
 * Packs a ReplayRecording into a small byte array and restores it. Pack collects the values
 * through several Writers, joins them and compresses the result; Unpack checks the format byte,
 * decompresses and takes the values back through a Reader. The columns carry no lengths or
 * markers, so the two methods agree only by going through the same fields in the same order.
 * Deltas likewise depend on both sides starting from zero and updating their previous value in the
 * same cases.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using Kestova.Models;

namespace Kestova.Server.Storage;

/// <summary>
/// The stored form of a replay: a format byte, the length of the unpacked data, then Brotli over the recording laid
/// out column by column (marks, x, y, t, r, the rest), each whole number as the variable-length difference from the
/// one before it. Positions travel as hundredths wherever that gives back the very same float (what the game
/// records), otherwise as the float's bits, so that a replay reads back exactly as it was received. About a tenth of
/// the JSON text's size.
/// </summary>
public static class ReplayPacking
{
    /// <summary>
    /// Unpack refuses any other first byte, so data stored under this value relies on the layout
    /// staying as it is.
    /// </summary>
    private const byte Format = 1;
    // Quality 2 of 11 packs the columns within a tenth of what quality 5 does, at less than half its time (and the
    // encoder's tables of the higher qualities take far longer to clear than the data takes to pack).
    private const int Quality = 2;
    /// <summary>
    /// The base-two logarithm of Brotli's window, so matches reach back about one mebibyte.
    /// </summary>
    private const int Window = 20;

    /// <summary>
    /// These bits are stored, one byte per instant, and all eight are taken. The first six tell
    /// which optional values follow in the last column; ExactX and ExactY tell that a position was
    /// written as hundredths rather than float bits.
    /// </summary>
    private const int Boosted = 1, Indestructible = 2, HigherGravity = 4, LowerGravity = 8, Radius = 16, Velocity = 32, ExactX = 64, ExactY = 128;

    public static byte[] Pack(ReplayRecording replay)
    {
        var data = new Writer();
        data.Signed(replay.ballId);
        // Null and empty stay distinct: null is written as 0 and an empty list as 1, and for null
        // Unpack assigns no list.
        data.Count(replay.parts?.Count);
        foreach (var part in replay.parts ?? [])
        {
            data.Signed(part.partId);
            data.Signed(part.partLevel);
        }
        var instants = replay.recording ?? [];
        data.Count(replay.recording?.Count);
        // Flags go straight into data, ahead of the columns; the other values wait in their own
        // writers because neighbouring values of one kind compress better.
        var (xs, ys, ts, rs, rest) = (new Writer(), new Writer(), new Writer(), new Writer(), new Writer());
        int qx = 0, qy = 0, t = 0, r = 0;
        foreach (var i in instants)
        {
            // Velocity is tested by its bits, so only positive zero is left out; negative zero is
            // stored and survives the round trip.
            var flags = (i.b is null ? 0 : Boosted) | (i.ind is null ? 0 : Indestructible) | (i.hg is null ? 0 : HigherGravity) | (i.lg is null ? 0 : LowerGravity)
                | (i.rad is null ? 0 : Radius) | (BitConverter.SingleToInt32Bits(i.xVelocity) == 0 ? 0 : Velocity);
            // Position both writes the value and reports the form used, so the flag byte can be
            // written only after both calls.
            flags |= xs.Position(i.x, ref qx) ? ExactX : 0;
            flags |= ys.Position(i.y, ref qy) ? ExactY : 0;
            data.Byte((byte)flags);
            // Widening to long keeps the difference of two distant ints from overflowing.
            ts.Signed((long)i.t - t);
            rs.Signed((long)i.r - r);
            (t, r) = (i.t, i.r);
            // Unpack reads these marks, then radius, then velocity, in this same order.
            foreach (var mark in new[] { i.b, i.ind, i.hg, i.lg })
            {
                if (mark is int value)
                {
                    rest.Signed(value);
                }
            }
            if (i.rad is float radius)
            {
                rest.Float(radius);
            }
            if ((flags & Velocity) != 0)
            {
                rest.Float(i.xVelocity);
            }
        }
        // This is the order in which Unpack consumes the columns; each ends once it has given its
        // values for the known number of instants.
        foreach (var column in new[] { xs, ys, ts, rs, rest })
        {
            data.Bytes(column.Written);
        }
        var plain = data.Written;
        // Room for the format byte, a length of at most five bytes (31 bits in groups of seven)
        // and Brotli's worst case; the unused end is cut off on return.
        var packed = new byte[1 + 5 + BrotliEncoder.GetMaxCompressedLength(plain.Length)];
        packed[0] = Format;
        var header = 1 + Writer.Varint(packed.AsSpan(1), (ulong)plain.Length);
        if (!BrotliEncoder.TryCompress(plain, packed.AsSpan(header), out var length, Quality, Window))
        {
            throw new InvalidOperationException("a replay could not be compressed");
        }
        return packed[..(header + length)];
    }

    public static ReplayRecording Unpack(byte[] packed)
    {
        if (packed.Length == 0 || packed[0] != Format)
        {
            throw new InvalidDataException("a stored replay of an unknown format");
        }
        // This reader serves only the length prefix; its Offset afterwards shows where the Brotli
        // data begins.
        var header = new Reader(packed.AsSpan(1).ToArray());
        var plain = new byte[checked((int)header.Varint())];
        // Decompression fails when the output would exceed the stated length, and the comparison
        // catches output that falls short of it.
        if (!BrotliDecoder.TryDecompress(packed.AsSpan(1 + header.Offset), plain, out var length) || length != plain.Length)
        {
            throw new InvalidDataException("a stored replay is damaged");
        }
        var data = new Reader(plain);
        var replay = new ReplayRecording { ballId = (int)data.Signed() };
        if (data.Count() is int partCount)
        {
            replay.parts = [];
            for (var p = 0; p < partCount; p++)
            {
                // C# evaluates arguments from left to right, so the id is read before the level,
                // as Pack wrote them.
                replay.parts.Add(new PartLevel((int)data.Signed(), (int)data.Signed()));
            }
        }
        if (data.Count() is not int count)
        {
            return replay;
        }
        var flags = data.Take(count);
        var instants = new List<ReplayRecordingInstant>(count);
        int qx = 0, qy = 0;
        // Creates the instants with their x; the loops below fill in the same objects, one column
        // at a time.
        for (var n = 0; n < count; n++)
        {
            instants.Add(new ReplayRecordingInstant { x = data.Position((flags[n] & ExactX) != 0, ref qx) });
        }
        foreach (var (instant, n) in instants.Select((x, n) => (x, n)))
        {
            instant.y = data.Position((flags[n] & ExactY) != 0, ref qy);
        }
        long t = 0, r = 0;
        foreach (var instant in instants)
        {
            instant.t = (int)(t += data.Signed());
        }
        foreach (var instant in instants)
        {
            instant.r = (int)(r += data.Signed());
        }
        foreach (var (instant, n) in instants.Select((x, n) => (x, n)))
        {
            // An absent value takes no bytes in the last column, so reading one without its flag
            // would shift everything after it.
            int f = flags[n];
            instant.b = (f & Boosted) != 0 ? (int)data.Signed() : null;
            instant.ind = (f & Indestructible) != 0 ? (int)data.Signed() : null;
            instant.hg = (f & HigherGravity) != 0 ? (int)data.Signed() : null;
            instant.lg = (f & LowerGravity) != 0 ? (int)data.Signed() : null;
            instant.rad = (f & Radius) != 0 ? data.Float() : null;
            instant.xVelocity = (f & Velocity) != 0 ? data.Float() : 0f;
        }
        replay.recording = instants;
        return replay;
    }

    /// <summary>The hundredths that give back exactly this float, when there are such.</summary>
    private static bool Hundredths(float value, out int hundredths)
    {
        // 1.25 gives 125, which divides back to the same bits; 1.234 gives 123, which does not, so
        // it is refused. NaN, infinities and negative zero also fail the bit comparison. Below the
        // limit a float holds every whole number exactly.
        var scaled = MathF.Round(value * 100f);
        hundredths = float.IsFinite(scaled) && Math.Abs(scaled) < 16_000_000f ? (int)scaled : 0;
        return BitConverter.SingleToInt32Bits(hundredths / 100f) == BitConverter.SingleToInt32Bits(value);
    }

    private sealed class Writer
    {
        private readonly ArrayBufferWriter<byte> buffer = new();

        /// <summary>
        /// A view of the buffer, not a copy; Pack takes it once that writer has received
        /// everything.
        /// </summary>
        public ReadOnlySpan<byte> Written => buffer.WrittenSpan;

        /// <summary>
        /// Writes seven bits per byte, lowest first, the high bit meaning that more follow: 300
        /// becomes AC 02 in hex. Returns the number of bytes used.
        /// </summary>
        public static int Varint(Span<byte> target, ulong value)
        {
            var n = 0;
            for (; value >= 0x80; value >>= 7)
            {
                target[n++] = (byte)(value | 0x80);
            }
            target[n++] = (byte)value;
            return n;
        }

        public void Byte(byte value) => buffer.Write([value]);

        public void Bytes(ReadOnlySpan<byte> value) => buffer.Write(value);

        /// <summary>
        /// Folds the sign into the lowest bit, so 0, -1, 1, -2 become 0, 1, 2, 3 and small changes
        /// either way take one byte. Ten bytes is the longest a 64-bit value can need.
        /// </summary>
        public void Signed(long value) => buffer.Advance(Varint(buffer.GetSpan(10), (ulong)((value << 1) ^ (value >> 63))));

        /// <summary>A list's length plus one; zero for a list that is absent.</summary>
        public void Count(int? count) => Signed(count is int n ? n + 1 : 0);

        public void Float(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer.GetSpan(4), value);
            buffer.Advance(4);
        }

        /// <summary>A position as the change of its hundredths, or its bits; true for the first.</summary>
        public bool Position(float value, ref int previous)
        {
            // Float bits leave previous untouched, so the next delta counts from the last position
            // kept as hundredths; Reader.Position does the same.
            if (Hundredths(value, out var hundredths))
            {
                Signed((long)hundredths - previous);
                previous = hundredths;
                return true;
            }
            Float(value);
            return false;
        }
    }

    private sealed class Reader(byte[] data)
    {
        public int Offset { get; private set; }

        public ulong Varint()
        {
            ulong value = 0;
            for (var shift = 0; ; shift += 7)
            {
                // Ten bytes cover 64 bits, so a longer run, or data ending in mid-number, is
                // reported as damage.
                if (shift > 63 || Offset >= data.Length)
                {
                    throw new InvalidDataException("a stored replay is damaged");
                }
                var b = data[Offset++];
                value |= (ulong)(b & 0x7f) << shift;
                if (b < 0x80)
                {
                    return value;
                }
            }
        }

        public long Signed()
        {
            var raw = Varint();
            // Undoes the sign folding of Writer.Signed: raw 3 gives 1 ^ -1, which is -2.
            return (long)(raw >> 1) ^ -(long)(raw & 1);
        }

        /// <summary>
        /// Takes off the one that Writer.Count added, so 1 is an empty list and 0 an absent one.
        /// </summary>
        public int? Count() => Signed() is var n and > 0 ? checked((int)n - 1) : null;

        public byte[] Take(int count)
        {
            // AsSpan throws when fewer than count bytes remain, before Offset moves.
            var taken = data.AsSpan(Offset, count).ToArray();
            Offset += count;
            return taken;
        }

        public float Float()
        {
            var value = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(Offset, 4));
            Offset += 4;
            return value;
        }

        public float Position(bool inHundredths, ref int previous)
        {
            if (!inHundredths)
            {
                return Float();
            }
            // A sum outside the int range throws instead of wrapping. The division below is the
            // one Hundredths tested, so it yields the original bits.
            previous = checked((int)(previous + Signed()));
            return previous / 100f;
        }
    }
}
