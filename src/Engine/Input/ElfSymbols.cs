using System.Buffers.Binary;
using System.Text;

namespace Rollerline.Engine.Input;

/// <summary>Reads function addresses (relative to the load address) from the full symbol table of a 64-bit
/// little-endian ELF shared library, where functions the library does not export are still listed.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB
    private const int FunctionType = 2; // STT_FUNC

    /// <summary>The named functions found, by name; names not found are missing from the result.</summary>
    /// <exception cref="InvalidDataException">The file is not a 64-bit little-endian ELF file or is cut short.</exception>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlySet<string> names)
    {
        var data = File.ReadAllBytes(path);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
                throw new InvalidDataException($"{path}: not a 64-bit little-endian ELF file");
            var bytes = data.AsSpan();
            var sectionsAt = checked((int)U64(bytes, 0x28));
            var sectionSize = U16(bytes, 0x3A);
            var sectionCount = U16(bytes, 0x3C);
            for (var s = 0; s < sectionCount; s++)
            {
                var section = bytes[checked(sectionsAt + s * sectionSize)..];
                if (U32(section, 4) != SymbolTable) continue;
                var symbols = bytes.Slice(checked((int)U64(section, 0x18)), checked((int)U64(section, 0x20)));
                var entrySize = checked((int)U64(section, 0x38));
                var strings = bytes[checked(sectionsAt + (int)U32(section, 0x28) * sectionSize)..];
                var text = bytes.Slice(checked((int)U64(strings, 0x18)), checked((int)U64(strings, 0x20)));
                for (var at = 0; entrySize >= 24 && at + entrySize <= symbols.Length; at += entrySize)
                {
                    var symbol = symbols.Slice(at, entrySize);
                    var value = U64(symbol, 8);
                    if ((symbol[4] & 0xF) != FunctionType || value == 0) continue;
                    var name = text[(int)U32(symbol, 0)..];
                    var end = name.IndexOf((byte)0);
                    if (end <= 0) continue;
                    var symbolName = Encoding.ASCII.GetString(name[..end]);
                    if (names.Contains(symbolName)) found[symbolName] = value;
                }
            }
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException($"{path}: the ELF file is cut short", e);
        }
        catch (OverflowException e)
        {
            throw new InvalidDataException($"{path}: the ELF file is cut short", e);
        }

        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);

    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
