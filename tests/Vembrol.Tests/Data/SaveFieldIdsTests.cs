/*
 * Checks the hand-usable field ids in SaveFieldIds against the generated FlatBuffers code. For a
 * table type, reflection collects the generated adders and the named constants and compares the
 * two sets of names. SlotWrittenBy then builds a table through one adder, with a value from
 * Argument, and PresentSlots reads the finished bytes to see which id was really used.
 */
using System.Buffers.Binary;
using System.Reflection;
using Google.FlatBuffers;
using Xunit;
using Fb = Quorvane.Data;

namespace Vembrol.Tests.Data;

public class SaveFieldIdsTests
{
    public static IEnumerable<object[]> Tables() => new[]
    {
        new object[] { typeof(Fb.UserData), typeof(SaveFieldIds.UserData) },
        new object[] { typeof(Fb.OptionData), typeof(SaveFieldIds.OptionData) },
        new object[] { typeof(Fb.RecordCount), typeof(SaveFieldIds.RecordCount) },
        new object[] { typeof(Fb.RecordValue), typeof(SaveFieldIds.RecordValue) },
        new object[] { typeof(Fb.ItemData), typeof(SaveFieldIds.ItemData) },
        new object[] { typeof(Fb.DailyMissionData), typeof(SaveFieldIds.DailyMissionData) },
    };

    /// <summary>
    /// Builds, through each generated adder alone, a table holding just that field, and finds which slot it
    /// took: that slot must be the id the name stands for, and every generated field must have its name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryNamedFieldIdIsTheSlotTheGeneratedCodeWrites(Type table, Type names)
    {
        // The parameter test picks the field adders, whose name without "Add" is the field name:
        // AddMoney stands for Money.
        var adders = table.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.Name.StartsWith("Add", StringComparison.Ordinal) && m.GetParameters().Length == 2
                && m.GetParameters()[0].ParameterType == typeof(FlatBufferBuilder))
            .ToList();
        // FieldCount is left out because it is a total and no field; it is compared with the
        // number of adders below.
        var constants = names.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != "FieldCount")
            .ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!);

        // Sorting both sides makes the order of declaration irrelevant, and a name missing on
        // either side fails.
        Assert.Equal(adders.Select(a => a.Name[3..]).OrderBy(n => n), constants.Keys.OrderBy(n => n));
        Assert.Equal(adders.Count, (int)names.GetField("FieldCount")!.GetRawConstantValue()!);
        foreach (var adder in adders)
            Assert.True(constants[adder.Name[3..]] == SlotWrittenBy(table, adder), $"{table.Name}.{adder.Name[3..]}");
    }

    private static int SlotWrittenBy(Type table, MethodInfo adder)
    {
        var type = adder.GetParameters()[1].ParameterType;
        // A bool field keeps only a value other than its default; one of the two is.
        foreach (var value in type == typeof(bool) ? new object[] { true, false } : new object?[] { null })
        {
            var b = new FlatBufferBuilder(64);
            // The argument is built before the table is started, because strings and vectors
            // cannot be created inside an open table.
            object argument = value ?? Argument(b, type);
            table.GetMethod("Start" + table.Name)!.Invoke(null, new object[] { b });
            adder.Invoke(null, new[] { b, argument });
            var end = table.GetMethod("End" + table.Name)!.Invoke(null, new object[] { b })!;
            // The End method returns an offset type of its own for each table, so its Value field
            // is read by reflection.
            b.Finish((int)end.GetType().GetField("Value")!.GetValue(end)!);
            var slots = PresentSlots(b.SizedByteArray());
            // A value equal to the field's default is left out of the buffer and gives no slot, in
            // which case the loop tries the other bool.
            if (slots.Count == 1) return slots[0];
        }
        throw new InvalidOperationException($"{adder.Name} wrote no single field");
    }

    private static object Argument(FlatBufferBuilder b, Type type)
    {
        // The numbers must differ from the field's default, or nothing would be written and the
        // caller would throw.
        if (type == typeof(int)) return 7;
        if (type == typeof(long)) return 7L;
        if (type == typeof(StringOffset)) return b.CreateString("x");
        if (type == typeof(VectorOffset))
        {
            b.StartVector(4, 1, 4);
            b.AddInt(1);
            return b.EndVector();
        }
        if (type == typeof(Offset<Fb.OptionData>)) return Fb.OptionData.CreateOptionData(b, b.CreateString("en"));
        throw new NotSupportedException(type.Name);
    }

    // The field ids whose vtable slot is set in the root table of a finished buffer.
    private static List<int> PresentSlots(byte[] buf)
    {
        // The buffer starts with the position of the root table, and the table starts with a
        // signed distance that is subtracted to reach its vtable.
        int root = BinaryPrimitives.ReadInt32LittleEndian(buf);
        int vtable = root - BinaryPrimitives.ReadInt32LittleEndian(buf.AsSpan(root));
        int size = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(vtable));
        var ids = new List<int>();
        // The first 4 bytes of the vtable hold two sizes, and after them comes one 2-byte entry
        // per field, with 0 for an absent field. Entry position 10 therefore means id (10 - 4) / 2
        // = 3.
        for (int slot = 4; slot < size; slot += 2)
            if (BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(vtable + slot)) != 0) ids.Add((slot - 4) / 2);
        return ids;
    }
}
