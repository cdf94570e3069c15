/*
 * Checks the game's own save reader and writer against BinaryFormatter in both directions. One
 * theory writes with our writer and reads with the platform's serializer; the other serializes
 * with the platform and compares both the record our reader gets and the raw bytes. Both run over
 * the same named records, some from fixtures and twenty made from seeds, and RecordFor turns the
 * name back into a record.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Persistence;

#pragma warning disable SYSLIB0011 // the real serializer is the reference our own writer and reader are checked against

/// <summary>The platform's own binary serializer (from the compatibility package, test project only) reads the files
/// we write and, given our record, writes the same bytes.</summary>
public sealed class RealSerializerTests
{
    /// <summary>Maps the file's class "DATA" (in whatever library) to the game's record type and back.</summary>
    private sealed class RecordBinder : SerializationBinder
    {
        /// <summary>
        /// The library name is ignored and any class other than "DATA" is refused.
        /// </summary>
        public override Type BindToType(string assemblyName, string typeName) =>
            typeName == "DATA" ? typeof(DATA) : throw new SerializationException("unexpected type " + typeName);

        /// <summary>
        /// The names set here end up in the serialized bytes, so they must match what our writer
        /// puts there by default, or the byte comparison fails.
        /// </summary>
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = "MechaCity, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
            typeName = "DATA";
        }
    }

    /// <summary>The fixtures' records under our library name, and random ones named by their seed.</summary>
    public static IEnumerable<object[]> Records() =>
        SaveFixtures.Records().Where(r => r.Library != SaveFixtures.ForeignLibrary).Select(r => r.File)
            .Concat(Enumerable.Range(1, 20).Select(seed => "seed " + seed))
            .Select(name => new object[] { name });

    [Theory]
    [MemberData(nameof(Records))]
    public void RealSerializer_ReadsWhatWeWrite(string name)
    {
        var record = RecordFor(name);
        // Described before writing, so a writer that altered the record would be noticed.
        var described = SaveFixtures.Describe(record);
        var bytes = SaveFileWriter.ToBytes(record);

        using var stream = new MemoryStream(bytes);
        var read = new BinaryFormatter { Binder = new RecordBinder() }.Deserialize(stream);

        var data = Assert.IsType<DATA>(read);
        Assert.Equal(described, SaveFixtures.Describe(data));
        // The serializer must stop exactly at the end, which shows that we write nothing after the
        // record.
        Assert.Equal(bytes.Length, stream.Position);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void RealSerializer_WritesTheSameBytesAsOurWriter(string name)
    {
        var record = RecordFor(name);
        var described = SaveFixtures.Describe(record);
        using var stream = new MemoryStream();

        new BinaryFormatter { Binder = new RecordBinder() }.Serialize(stream, record);

        Assert.Equal(described, SaveFixtures.Describe(SaveFileReader.Read(stream.ToArray())));
        Assert.Equal(Convert.ToHexString(stream.ToArray()), Convert.ToHexString(SaveFileWriter.ToBytes(record)));
    }

    /// <summary>
    /// "seed 7" becomes new Random(7), so a failing row's name is enough to build the same record
    /// again.
    /// </summary>
    private static DATA RecordFor(string name) =>
        name.StartsWith("seed ", StringComparison.Ordinal) ? RandomRecord(new Random(int.Parse(name[5..]))) : SaveFixtures.Expected(name);

    /// <summary>
    /// The order of the draws decides the record, so adding or moving one changes what every seed
    /// gives. Name and claim array are each null about one time in six, and either can also be
    /// empty.
    /// </summary>
    private static DATA RandomRecord(Random random)
    {
        // Letters that take several bytes in UTF-8 make the byte length differ from the character
        // count, and up to 199 of them push it past 127, where the length prefix grows to two
        // bytes.
        const string letters = "Player机甲玩家 ÄöЖ_-0123456789";
        var name = random.Next(6) == 0 ? null : new string(Enumerable.Range(0, random.Next(0, 200)).Select(_ => letters[random.Next(letters.Length)]).ToArray());
        // Mixes three ranges evenly: small values from -5 to 199, the three lowest ints, and any
        // non-negative int below int.MaxValue.
        int Int() => random.Next(3) switch { 0 => random.Next(-5, 200), 1 => int.MinValue + random.Next(3), _ => random.Next() };
        return new DATA
        {
            PlayerName = name,
            Coins = Int(),
            VC = Int(),
            DestroyTrafficCars = Int(),
            Kill30Enemies = Int(),
            OctopusKill30Enemies = Int(),
            JetKills20 = Int(),
            MechBattleModePlay10Times = Int(),
            Total5000Score = Int(),
            _500kmDistance = Int(),
            _20RingsWithJet = Int(),
            DriveMonsterTruck3min = Int(),
            Play10LevelsCareerMode = Int(),
            AchievementsClaimStatus = random.Next(6) == 0 ? null : Enumerable.Range(0, random.Next(0, 40)).Select(_ => random.Next(2)).ToArray(),
            VCCoinsForButton3 = Int(),
        };
    }
}
