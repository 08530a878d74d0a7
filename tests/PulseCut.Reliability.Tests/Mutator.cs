/*
 * Copies a valid input and applies one to four random edits, each to the result of the one before.
 * All choices come from one Random, so results repeat only when a new instance with the same seed
 * gets the same calls in the same order. Random is not thread-safe, so an instance belongs to one
 * thread at a time.
 */
namespace PulseCut.Reliability.Tests;

/// <summary>Seeded mutations of a valid file, as a fuzzer makes them: flipped bits, bytes set to edge values, runs inserted, cut or repeated, truncation and splices of two inputs.</summary>
internal sealed class Mutator(int seed)
{
    private static readonly byte[] Edges = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, (byte)'"', (byte)'{', (byte)'[', (byte)'-', (byte)'9', (byte)'e'];

    private readonly Random random = new(seed);

    public byte[] Mutate(byte[] input, byte[]? other = null)
    {
        var data = new List<byte>(input);
        var rounds = 1 + random.Next(4);
        // An edit needs a byte to aim at, so data cut down to nothing ends the loop and is
        // returned empty.
        for (var r = 0; r < rounds && data.Count > 0; r++)
        {
            var at = random.Next(data.Count);
            switch (random.Next(8))
            {
                case 0:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    data[at] = Edges[random.Next(Edges.Length)];
                    break;
                case 2:
                    for (var i = random.Next(1, 9); i > 0; i--) data.Insert(at, (byte)random.Next(256));
                    break;
                case 3:
                    data.RemoveRange(at, Math.Min(data.Count - at, random.Next(1, 64)));
                    break;
                case 4:
                    data.RemoveRange(at, data.Count - at); // truncated
                    break;
                case 5:
                    // Capped at the bytes left: position 90 of 100 repeats at most 10.
                    var len = Math.Min(data.Count - at, random.Next(1, 256));
                    data.InsertRange(random.Next(data.Count), data.GetRange(at, len));
                    break;
                case 6:
                    // A 32-bit length or count replaced by an extreme one.
                    var v = random.Next(3) switch { 0 => int.MaxValue, 1 => -1, _ => random.Next() };
                    // Lowest byte first, so int.MaxValue becomes FF FF FF 7F; the write stops at
                    // the end of the data.
                    for (var i = 0; i < 4 && at + i < data.Count; i++) data[at + i] = (byte)(v >> (8 * i));
                    break;
                default:
                    // Without a donor this round changes nothing, so the output can equal the
                    // input.
                    if (other is { Length: > 0 })
                    {
                        var from = random.Next(other.Length);
                        data.RemoveRange(at, data.Count - at);
                        data.AddRange(other.AsSpan(from, Math.Min(other.Length - from, 4096)).ToArray());
                    }
                    break;
            }
        }
        return data.ToArray();
    }
}
