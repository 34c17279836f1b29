/*
 * Computes the checksums that FlacDecoder compares with the ones stored in each frame. Both
 * methods look up tables built once at type initialisation and only read afterwards, so calls
 * share no changing state.
 */
namespace Zorbel.Engine.Audio;

/// <summary>The two checksums of a FLAC frame: CRC-8 (polynomial 0x07) over its header, CRC-16 (0x8005) over the whole frame; both start at zero.</summary>
internal static class FlacCrc
{
    private static readonly byte[] Table8 = MakeTable8();

    /// <summary>Slicing-by-eight tables: entry [k][b] is the CRC of byte b followed by k zero bytes.</summary>
    private static readonly ushort[][] Table16 = MakeTable16();

    public static byte Crc8(ReadOnlySpan<byte> bytes)
    {
        byte crc = 0;
        // Both operands are bytes, so the index stays within the table's 256 entries.
        foreach (var b in bytes) crc = Table8[crc ^ b];
        return crc;
    }

    public static ushort Crc16(ReadOnlySpan<byte> bytes)
    {
        var t0 = Table16[0];
        var t1 = Table16[1];
        var t2 = Table16[2];
        var t3 = Table16[3];
        var t4 = Table16[4];
        var t5 = Table16[5];
        var t6 = Table16[6];
        var t7 = Table16[7];
        uint crc = 0;
        var i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            // The running CRC is 16 bits wide, so it folds into the first two bytes only; each
            // byte uses the table numbered by how many bytes follow it in the block.
            crc = (uint)(t7[(crc >> 8) ^ bytes[i]] ^ t6[(crc & 0xFF) ^ bytes[i + 1]] ^ t5[bytes[i + 2]] ^ t4[bytes[i + 3]]
                ^ t3[bytes[i + 4]] ^ t2[bytes[i + 5]] ^ t1[bytes[i + 6]] ^ t0[bytes[i + 7]]);
        }
        // The mask drops bits shifted past 16, which would otherwise push the next index out of
        // range.
        for (; i < bytes.Length; i++) crc = ((crc << 8) & 0xFFFF) ^ t0[(crc >> 8) ^ bytes[i]];
        return (ushort)crc;
    }

    private static byte[] MakeTable8()
    {
        var table = new byte[256];
        for (var n = 0; n < 256; n++)
        {
            var crc = n;
            // Overflow above bit 7 is left in place, since the test ignores it and the cast drops
            // it: n = 1 ends as 0x107, stored as 0x07.
            for (var bit = 0; bit < 8; bit++) crc = (crc & 0x80) != 0 ? (crc << 1) ^ 0x07 : crc << 1;
            table[n] = (byte)crc;
        }
        return table;
    }

    private static ushort[][] MakeTable16()
    {
        var tables = new ushort[8][];
        tables[0] = new ushort[256];
        for (var n = 0; n < 256; n++)
        {
            var crc = n << 8;
            for (var bit = 0; bit < 8; bit++) crc = (crc & 0x8000) != 0 ? (crc << 1) ^ 0x8005 : crc << 1;
            tables[0][n] = (ushort)crc;
        }
        for (var k = 1; k < 8; k++)
        {
            tables[k] = new ushort[256];
            for (var n = 0; n < 256; n++)
            {
                var previous = tables[k - 1][n];
                // Feeds one more zero byte through the CRC, so table k - 1 must be complete first.
                tables[k][n] = (ushort)((previous << 8) ^ tables[0][previous >> 8]);
            }
        }
        return tables;
    }
}
