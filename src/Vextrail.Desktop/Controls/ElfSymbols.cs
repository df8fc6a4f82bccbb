using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Vextrail.Desktop.Controls;

/// <summary>
/// Reads the values of named symbols from a 64-bit little-endian ELF file's full symbol table (.symtab),
/// local ones included: what the window library keeps for itself is still listed there when the library
/// is not stripped. Null for a file that is no such ELF file or has no such table.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The value (the offset from the load address in a shared library) of each name found.</summary>
    public static Dictionary<string, ulong>? Read(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return null;
        }

        ulong sectionsAt = U64(file, 0x28);
        int count = U16(file, 0x3C);
        if (U16(file, 0x3A) != SectionHeaderSize || sectionsAt + ((ulong)count * SectionHeaderSize) > (ulong)file.Length)
        {
            return null;
        }

        for (int s = 0; s < count; s++)
        {
            int header = (int)sectionsAt + (s * SectionHeaderSize);
            if (U32(file, header + 4) != SymbolTable)
            {
                continue;
            }

            ulong at = U64(file, header + 24);
            ulong size = U64(file, header + 32);
            int link = (int)U32(file, header + 40);
            if (link >= count || at + size > (ulong)file.Length)
            {
                return null;
            }

            int strings = (int)sectionsAt + (link * SectionHeaderSize);
            ulong stringsAt = U64(file, strings + 24);
            ulong stringsSize = U64(file, strings + 32);
            if (stringsAt + stringsSize > (ulong)file.Length)
            {
                return null;
            }

            var wanted = new List<(string name, byte[] bytes)>(names.Count);
            foreach (string n in names)
            {
                wanted.Add((n, Encoding.ASCII.GetBytes(n + "\0")));
            }

            var found = new Dictionary<string, ulong>(names.Count);
            for (ulong sym = at; sym + SymbolSize <= at + size; sym += SymbolSize)
            {
                uint name = U32(file, (int)sym);
                ulong value = U64(file, (int)sym + 8);
                if (value == 0 || name >= stringsSize)
                {
                    continue;
                }

                ReadOnlySpan<byte> text = file.AsSpan((int)(stringsAt + name), (int)(stringsSize - name));
                foreach ((string n, byte[] bytes) in wanted)
                {
                    if (text.StartsWith(bytes))
                    {
                        found[n] = value;
                    }
                }
            }

            return found;
        }

        return null;
    }

    private static ushort U16(byte[] b, int at) => BitConverter.ToUInt16(b, at);

    private static uint U32(byte[] b, int at) => BitConverter.ToUInt32(b, at);

    private static ulong U64(byte[] b, int at) => BitConverter.ToUInt64(b, at);
}
