/*
 * Holds the save format to the fixture files: the reader must load their values, the writer must
 * reproduce their bytes, and broken input must end in InvalidDataException and nothing else.
 * DataHandler's handling of damaged saves can then rely on that one exception type. The damage
 * ranges from fixed bad files through every shortened length to thousands of random corruptions.
 */
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Persistence;

public sealed class SaveFileFormatTests
{
    [Theory]
    [MemberData(nameof(SaveFixtures.RecordFiles), MemberType = typeof(SaveFixtures))]
    public void Reader_LoadsEveryFixture_WithItsValues(string file)
    {
        var read = SaveFileReader.Read(SaveFixtures.Bytes(file));

        Assert.Equal(SaveFixtures.Describe(SaveFixtures.Expected(file)), SaveFixtures.Describe(read));
    }

    [Theory]
    [MemberData(nameof(SaveFixtures.RecordFiles), MemberType = typeof(SaveFixtures))]
    public void Writer_ReproducesEveryFixture_ByteForByte(string file)
    {
        // The library name is part of the file's bytes, so each fixture has to be written under
        // its own.
        var written = SaveFileWriter.ToBytes(SaveFixtures.Expected(file), SaveFixtures.LibraryOf(file));

        Assert.Equal(Convert.ToHexString(SaveFixtures.Bytes(file)), Convert.ToHexString(written));
    }

    [Fact]
    public void Writer_ByDefault_WritesTheGamesLibraryName()
    {
        Assert.Equal(SaveFixtures.Bytes("data-default.bin"), SaveFileWriter.ToBytes(new DATA()));
    }

    [Theory]
    [InlineData("not-data.bin", "Settings")]
    [InlineData("truncated.bin", "decoded")]
    public void Reader_RejectsFilesWithoutACompleteRecord(string file, string reasonWord)
    {
        var e = Assert.Throws<InvalidDataException>(() => SaveFileReader.Read(SaveFixtures.Bytes(file)));

        // The word tells the two rejections apart, so a file of another kind can't pass by being
        // reported as merely cut short.
        Assert.Contains(reasonWord, e.Message);
    }

    [Fact]
    public void Reader_OnEveryCutOfAFile_RejectsIt()
    {
        var whole = SaveFixtures.Bytes("data-custom.bin");
        // Runs from the empty file to one byte short of the whole; the full length is left out
        // because it loads.
        for (var length = 0; length < whole.Length; length++)
        {
            Assert.Throws<InvalidDataException>(() => SaveFileReader.Read(whole[..length]));
        }
    }

    [Fact]
    public async Task Reader_OnRandomCorruption_ReturnsARecordOrRejectsTheFile()
    {
        var sources = SaveFixtures.Records().Select(r => SaveFixtures.Bytes(r.File)).Append(SaveFixtures.Bytes("not-data.bin")).ToArray();
        // The fixed seed makes the run repeat the same corruptions, so a failure can be
        // reproduced.
        var random = new Random(20261223);
        // Index 0 counts records returned and index 1 files rejected. Another exception type isn't
        // caught, ends the task and fails the test at the await.
        var outcomes = new int[2];

        // A hang in the decoder would stall the whole run, so the loop runs on its own thread with a generous limit.
        var run = Task.Run(() =>
        {
            for (var i = 0; i < 3000; i++)
            {
                var bytes = Corrupt(sources[random.Next(sources.Length)], random);
                try
                {
                    SaveFileReader.Read(bytes);
                    outcomes[0]++;
                }
                catch (InvalidDataException)
                {
                    outcomes[1]++;
                }
            }
        });

        await run.WaitAsync(TimeSpan.FromMinutes(2));
        // Some rejections must occur, or the corruption would have tested nothing. Accepted files
        // aren't required, since a changed value can still form a readable record.
        Assert.True(outcomes[1] > 0);
    }

    private static byte[] Corrupt(byte[] source, Random random)
    {
        // Works on a copy because the same sources are drawn again in later rounds.
        var bytes = (byte[])source.Clone();
        switch (random.Next(4))
        {
            case 0:
                for (var n = random.Next(1, 4); n > 0; n--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                }
                return bytes;
            case 1:
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 2:
                // Lengths and counts live in 4-byte fields: make one huge or negative.
                var at = random.Next(bytes.Length - 4);
                // The offset is arbitrary, so this may hit a real length field or straddle two
                // others; the negative values run from -1 to -999.
                BitConverter.TryWriteBytes(bytes.AsSpan(at, 4), random.Next(2) == 0 ? int.MaxValue : -random.Next(1, 1000));
                return bytes;
            default:
                // Removes 1 to 15 bytes from the middle. Near the end the gap is clipped: with 500
                // bytes, a cut at 495 and a step of 10, it resumes at 500 and just loses the tail.
                var cut = random.Next(bytes.Length);
                var resume = Math.Min(bytes.Length, cut + random.Next(1, 16));
                return bytes[..cut].Concat(bytes[resume..]).ToArray();
        }
    }
}
