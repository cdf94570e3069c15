/*
 * Emits the record by hand, byte by byte, in the .NET binary serialization format. Write makes
 * several passes over SaveFileLayout.Members, since the format wants all names first, then all
 * type codes, then the extra type details, then the values. The claim array is only referenced
 * among the values and follows as a separate record, so the id given out in the value pass must be
 * kept until then. ToBytes collects the result in memory, letting SaveFileStore hash exactly what
 * it puts on the disk.
 */
using System.Text;

namespace MechaCity.Game.Persistence;

/// <summary>Writes a <see cref="DATA"/> record as the standard binary object serializer lays it out: header,
/// library, the class record with its members' names, types and values (the name string inline), the claim
/// array as its own record, end marker.</summary>
public static class SaveFileWriter
{
    private const byte SerializationHeader = 0x00;
    private const byte ClassWithMembersAndTypes = 0x05;
    private const byte BinaryObjectString = 0x06;
    private const byte MemberReference = 0x09;
    private const byte ObjectNull = 0x0A;
    private const byte MessageEnd = 0x0B;
    private const byte BinaryLibrary = 0x0C;
    private const byte ArraySinglePrimitive = 0x0F;

    private const byte BinaryTypePrimitive = 0x00;
    private const byte BinaryTypeString = 0x01;
    private const byte BinaryTypePrimitiveArray = 0x07;
    private const byte PrimitiveInt32 = 0x08;

    private const int RootId = 1;
    private const int LibraryId = 2;

    public static void Write(Stream stream, DATA data, string libraryName = SaveFileLayout.LibraryName)
    {
        using var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
        w.Write(SerializationHeader);
        w.Write(RootId);
        // Header id -1, then format version 1.0 as major and minor.
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(libraryName);

        var members = SaveFileLayout.Members;
        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(SaveFileLayout.ClassName);
        w.Write(members.Length);
        foreach (var m in members)
        {
            w.Write(m.Name);
        }
        foreach (var m in members)
        {
            w.Write(m.Kind switch
            {
                SaveFileLayout.Kind.String => BinaryTypeString,
                SaveFileLayout.Kind.Int32Array => BinaryTypePrimitiveArray,
                _ => BinaryTypePrimitive,
            });
        }
        // Primitives and primitive arrays each need their element type here, while strings take no
        // entry: 14 bytes for the 15 members. A surplus or missing byte would shift everything
        // after it.
        foreach (var m in members)
        {
            if (m.Kind != SaveFileLayout.Kind.String)
            {
                w.Write(PrimitiveInt32);
            }
        }
        w.Write(LibraryId);

        // Ids go to the string and the array in the order they are met; nulls take none.
        var nextId = LibraryId + 1;
        // With both values present the name gets id 3 and the array id 4; with a null name the
        // array gets 3.
        var arrayId = 0;
        foreach (var m in members)
        {
            switch (m.Kind)
            {
                // The guarded cases must precede the plain ones, so that a null consumes no id.
                case SaveFileLayout.Kind.String when data.PlayerName is null:
                case SaveFileLayout.Kind.Int32Array when data.AchievementsClaimStatus is null:
                    w.Write(ObjectNull);
                    break;
                case SaveFileLayout.Kind.String:
                    w.Write(BinaryObjectString);
                    w.Write(nextId++);
                    w.Write(data.PlayerName!);
                    break;
                case SaveFileLayout.Kind.Int32Array:
                    arrayId = nextId++;
                    w.Write(MemberReference);
                    w.Write(arrayId);
                    break;
                default:
                    w.Write(m.GetInt!(data));
                    break;
            }
        }

        // Tests the same condition as the value pass, so a reference never lacks its array record.
        // An empty array still gets a record, with length 0.
        if (data.AchievementsClaimStatus is { } flags)
        {
            w.Write(ArraySinglePrimitive);
            w.Write(arrayId);
            w.Write(flags.Length);
            w.Write(PrimitiveInt32);
            foreach (var f in flags)
            {
                w.Write(f);
            }
        }
        w.Write(MessageEnd);
    }

    /// <summary>
    /// Write has disposed its BinaryWriter by the time it returns, so the buffer is complete when
    /// copied.
    /// </summary>
    public static byte[] ToBytes(DATA data, string libraryName = SaveFileLayout.LibraryName)
    {
        using var ms = new MemoryStream();
        Write(ms, data, libraryName);
        return ms.ToArray();
    }
}
