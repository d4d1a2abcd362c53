/*
 * Finds the protocol's readable record types by reflection and runs each through the same theory.
 * For a type, Seeds supplies valid bodies, Mutate damages them and RandomBody makes unrelated
 * ones; every body goes to a fresh record. PacketReadException counts as a rejection, while any
 * other exception or too much allocation fails the test. The random generator is seeded from the
 * type name, so a reported input number can be reproduced.
 */
using Grix.Protocol;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Tests.Protocol.Records.Account;
using Grix.Tests.Protocol.Records.Clan;
using Grix.Tests.Protocol.Records.Match;
using Grix.Tests.Protocol.Records.Room;
using Xunit.Abstractions;

namespace Grix.Tests.Protocol;

/// <summary>
/// Feeds random and mutated bodies to every record reader of the protocol: each read must either succeed or
/// fail with the packet-read error, and allocate no more than a small multiple of the body it was given.
/// </summary>
public class RecordFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// A type with seeds gets 1500 mutated and 1500 random bodies; a type without seeds gets 3000
    /// random ones.
    /// </summary>
    private const int InputsPerRecord = 3000;
    private const int MaxAllocationPerByte = 48;
    /// <summary>
    /// The slack covers fixed costs such as the exception of a rejected read. A 64-byte body may
    /// therefore allocate 64 * 48 + 32768 = 35840 bytes.
    /// </summary>
    private const int AllocationSlack = 32 * 1024;

    public static TheoryData<Type> Readers()
    {
        var data = new TheoryData<Type>();
        // Activator.CreateInstance needs the public parameterless constructor, so types without
        // one are left out. Ordinal sorting keeps the case order the same under any culture.
        foreach (var type in GrixAssembly.Protocol.GetTypes()
                     .Where(t => typeof(INetReadable).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
                     .Where(t => t.GetConstructor(Type.EmptyTypes) is not null)
                     .OrderBy(t => t.FullName, StringComparer.Ordinal))
            data.Add(type);
        return data;
    }

    /// <summary>Valid bodies to mutate, for the records whose lists and nesting random bytes rarely reach.</summary>
    private static List<byte[]> Seeds(Type type)
    {
        var seeds = new List<byte[]>();
        var sample = (INetReadable)Activator.CreateInstance(type)!;
        // Only a record that can also write itself yields a seed from its default state. An empty
        // result is skipped because it holds nothing to mutate.
        if (sample is INetRecord written)
        {
            var bytes = Wire.Bytes(written);
            if (bytes.Length > 0) seeds.Add(bytes);
        }
        if (type == typeof(NetUserMine) || type == typeof(NetUser))
        {
            // Entry k is the number of zero bytes written for one item of list k. The second list
            // has a count of 2, so it gets 26 bytes. Counts and sizes must stay in the same order.
            int[] sizes = [13, 13, 13, 13, 18, 12, NetMail.MinWireSize, 24];
            seeds.Add(NetUserMineTests.Account([1, 2, 1, 1, 1, 1, 1, 1], (b, list) => b.Zeros(sizes[list] * (list == 1 ? 2 : 1))).ToArray());
        }
        // Two counts, 2 and 1, sit between the zero blocks: 40 + 4 + 84 + 4 + 20 = 152 bytes.
        if (type == typeof(NetGameData)) seeds.Add(new BodyBuilder().Zeros(40).I32(2).Zeros(84).I32(1).Zeros(20).ToArray());
        if (type == typeof(NetGameUser)) seeds.Add(RoomBodies.GameUser(7, 1, 1, queue: [1, 2, 3]));
        if (type == typeof(NetRoom))
            seeds.Add(RoomBodies.GameUser(RoomBodies.RoomHead(new BodyBuilder()).I32(1), 3, 1, 1).I32(0).ToArray());
        if (type == typeof(NetGameManResult)) seeds.Add(new BodyBuilder().Zeros(27).Raw(RoomBodies.GameUser(1, 1, 1)).ToArray());
        if (type == typeof(NetGameLogDataRead)) seeds.Add(NetGameLogDataReadTests.Replay().ToArray());
        if (type == typeof(NetClan)) seeds.Add(Wire.Bytes(NetClanTests.Sample()));
        if (type == typeof(NetGameLog)) seeds.Add(Wire.Bytes(NetGameLogTests.Log()));
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Every_reader_succeeds_or_fails_cleanly_on_random_and_mutated_bodies(Type type)
    {
        var random = new Random(StableSeed(type.FullName!));
        var seeds = Seeds(type);
        int succeeded = 0, failed = 0;

        for (int i = 0; i < InputsPerRecord; i++)
        {
            // Even inputs mutate a seed. Halving i before the modulo makes them visit the seeds in
            // turn; with two seeds, plain i % 2 would pick the first every time.
            var body = seeds.Count > 0 && i % 2 == 0 ? Mutate(seeds[i / 2 % seeds.Count], random) : RandomBody(random);
            var record = (INetReadable)Activator.CreateInstance(type)!;
            var reader = new PacketReader(body);

            // The record and reader already exist here, so the difference covers the read itself.
            // The counter is per thread, which keeps tests running in parallel out of it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                record.ReadBin(reader);
                succeeded++;
            }
            catch (PacketReadException)
            {
                failed++;
            }
            catch (Exception e)
            {
                // The whole body goes into the message as hex, so a failing input can be replayed
                // without running the generator.
                Assert.Fail($"{type.Name} threw {e.GetType().Name} on input {i} ({Convert.ToHexString(body)}): {e.Message}");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(allocated <= (long)body.Length * MaxAllocationPerByte + AllocationSlack,
                $"{type.Name} allocated {allocated} bytes for a {body.Length}-byte body (input {i})");
        }

        output.WriteLine($"{type.Name}: {InputsPerRecord} inputs, {succeeded} read, {failed} rejected");
        // If every input were rejected early, the checks above would pass without testing much, so
        // at least one whole read is required.
        Assert.True(succeeded > 0, $"{type.Name}: no input was read whole; the generator does not reach it");
    }

    /// <summary>The same inputs on every run and machine: string hashes are randomised per process.</summary>
    private static int StableSeed(string name)
    {
        int seed = 20261226;
        // The product passes the int range by the second character, so the wrap-around is stated
        // explicitly and is part of the result.
        foreach (char c in name) seed = unchecked(seed * 31 + c);
        return seed;
    }

    /// <summary>Mostly zero bytes, so that counts and string lengths stay small and reads go deep.</summary>
    private static byte[] RandomBody(Random random)
    {
        // The inner draw picks the upper bound, giving about half the bodies 0 to 63 bytes and the
        // rest 0 to 2047.
        var body = new byte[random.Next(0, random.Next(2) == 0 ? 64 : 2048)];
        for (int i = 0; i < body.Length; i++)
        {
            // Out of ten rolls, seven give 0, two give 1 to 3, and one gives any byte value.
            int roll = random.Next(10);
            body[i] = roll < 7 ? (byte)0 : roll < 9 ? (byte)random.Next(1, 4) : (byte)random.Next(256);
        }
        return body;
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        // The seed is used again for later inputs, so changes go into a copy.
        var body = (byte[])seed.Clone();
        switch (random.Next(5))
        {
            case 0:
                // The upper bound is exclusive; adding 1 allows every length from empty to the
                // full body.
                return body[..random.Next(body.Length + 1)];
            case 1:
                // Flips one to three single bits. An empty body is returned as it is, since there
                // is no index to draw.
                for (int flips = random.Next(1, 4); flips > 0 && body.Length > 0; flips--)
                    body[random.Next(body.Length)] ^= (byte)(1 << random.Next(8));
                return body;
            case 2:
                if (body.Length >= 4)
                {
                    int[] lies = [-1, int.MinValue, int.MaxValue, 1 << 20, 1 << 16, 65535, random.Next()];
                    // The last possible start is Length - 4, so the four bytes fit; a 4-byte body
                    // can only be overwritten at offset 0.
                    BitConverter.GetBytes(lies[random.Next(lies.Length)]).CopyTo(body, random.Next(body.Length - 3));
                }
                return body;
            case 3:
                // Writes a nonzero 16-bit value at any offset, aligned or not, where two bytes
                // fit.
                if (body.Length >= 2) BitConverter.GetBytes((ushort)random.Next(1, 65536)).CopyTo(body, random.Next(body.Length - 1));
                return body;
            default:
                // Appends 1 to 63 random bytes behind an intact body.
                var longer = new byte[body.Length + random.Next(1, 64)];
                body.CopyTo(longer, 0);
                random.NextBytes(longer.AsSpan(body.Length));
                return longer;
        }
    }
}
