/*
 * Turns save bytes into a DATA in three steps: decode the object graph, check that the root is the
 * expected class, then copy the members listed in SaveFileLayout. The decoder only yields records
 * to query and creates no object of a type named in the file. Failures of format or content
 * surface as InvalidDataException, which SaveFileStore takes as the sign of a damaged save.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace MechaCity.Game.Persistence;

/// <summary>Reads a <see cref="DATA"/> record from a save file, whatever library name the file gives its class.</summary>
public static class SaveFileReader
{
    /// <summary>Decodes one record. A damaged or truncated file, or one that holds anything but a DATA,
    /// throws <see cref="InvalidDataException"/>; nothing half-read is ever returned.</summary>
    public static DATA Read(Stream stream)
    {
        SerializationRecord root;
        try
        {
            // The stream stays open because it belongs to the caller.
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or NotSupportedException
                                       or DecoderFallbackException or ArgumentException or OverflowException)
        {
            throw new InvalidDataException($"the save file could not be decoded: {e.Message}", e);
        }

        // Only the class name is compared, which is why a differing library name does not matter.
        if (root is not ClassRecord record || record.TypeName.FullName != SaveFileLayout.ClassName)
        {
            var what = root is ClassRecord other ? other.TypeName.FullName : root.RecordType.ToString();
            throw new InvalidDataException($"the save file holds {what}, not a {SaveFileLayout.ClassName} record");
        }

        // The typed getters throw when a member holds another type, for example a string where
        // Coins is expected. The InvalidDataExceptions raised inside ToData are not in the filter
        // and pass through with their own message.
        try
        {
            return ToData(record);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or KeyNotFoundException
                                       or SerializationException or NotSupportedException)
        {
            throw new InvalidDataException($"the save file's {SaveFileLayout.ClassName} record is malformed: {e.Message}", e);
        }
    }

    public static DATA Read(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        return Read(ms);
    }

    private static DATA ToData(ClassRecord record)
    {
        var data = new DATA();
        foreach (var m in SaveFileLayout.Members)
        {
            // Members are found by name, so their order in the file is irrelevant and extra ones
            // are ignored.
            if (!record.HasMember(m.Name))
            {
                throw new InvalidDataException($"the save file's record has no member {m.Name}");
            }
            switch (m.Kind)
            {
                case SaveFileLayout.Kind.String:
                    data.PlayerName = record.GetString(m.Name);
                    break;
                case SaveFileLayout.Kind.Int32Array:
                    data.AchievementsClaimStatus = ReadFlags(record, m.Name);
                    break;
                default:
                    // SetInt is set here because Int32 entries are built by the layout's Int
                    // helper, which requires both accessors.
                    m.SetInt!(data, record.GetInt32(m.Name));
                    break;
            }
        }
        return data;
    }

    /// <summary>
    /// A null array stays null, distinct from an empty one, matching the null marker the writer
    /// emits.
    /// </summary>
    private static int[]? ReadFlags(ClassRecord record, string name)
    {
        var array = record.GetArrayRecord(name);
        return array switch
        {
            null => null,
            SZArrayRecord<int> ints => ints.GetArray(),
            _ => throw new InvalidDataException($"the save file's {name} is not an array of integers"),
        };
    }
}
