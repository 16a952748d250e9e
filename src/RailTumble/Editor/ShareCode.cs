/*
 * Turns a slot's course into a short text code and back. Going out, Export reads the slot into a
 * Course and Encode packs it bit by bit, adds the checksum and makes the text. Coming in,
 * TryDecode checks and unpacks a code without touching storage, and Write then stores the result
 * in a slot. Encode and TryDecode must name the same fields in the same order and widths, because
 * nothing in the code marks where a field begins.
 */
using RailTumble.Content.Rails;
using RailTumble.Platform.Storage;
using RailTumble.Save;
using RailTumble.Stage;

namespace RailTumble.Editor;

/// <summary>
/// A slot's course and options as one short line of text: a prefix, then base64url of a version byte,
/// option flags, colour and background, the piece count, the kinds in 5 bits each, the gravity and doll
/// flags in 1 bit each, and a CRC-32 of all of it.
/// </summary>
public static class ShareCode
{
    public const string Prefix = "RTC1-";
    /// <summary>
    /// Goes up when the bit layout changes, so that TryDecode refuses codes it would otherwise
    /// misread.
    /// </summary>
    const byte Version = 1;

    /// <summary>
    /// The option fields must be 0 or 1, since Encode shifts them into neighbouring bits. Colour
    /// and Background start at 1, the lowest value TryDecode accepts.
    /// </summary>
    public sealed class Course
    {
        public CourseRecord Record = new();
        public int Ghosts, ZeroGravity, Basketball;
        public int Colour = 1, Background = 1;

        /// <summary>The key its best score is kept by, as it would be once stored in a slot.</summary>
        public string RecordKey() =>
            CourseRecords.Key(Record.RailData, Record.GravData, Record.DollData, Record.LastNum, Record.GoalLock != 0, ZeroGravity, Basketball, Ghosts);
    }

    /// <summary>The course and options of a slot as they read now (damaged values as the editor shows them).</summary>
    public static Course Read(int slot)
    {
        // The list of problems found while reading is dropped here; only the resulting record is
        // used.
        var c = new Course { Record = CourseRecord.Read(slot, new List<string>()) };
        c.Ghosts = SaveLoad.Ovakeload(slot) == 1 ? 1 : 0;
        c.ZeroGravity = SaveLoad.GraveZeroload(slot) == 1 ? 1 : 0;
        c.Basketball = SaveLoad.basukebollload(slot) == 1 ? 1 : 0;
        int col = SaveLoad.ColorRailload(slot), bg = SaveLoad.stagetypeload(slot);
        c.Colour = col is >= 1 and <= 4 ? col : 1;
        c.Background = bg is >= 1 and <= CourseRecord.Backgrounds ? bg : 1;
        return c;
    }

    public static string Export(int slot) => Encode(Read(slot));

    public static string Encode(Course c)
    {
        var r = c.Record;
        // The header takes 32 bits and each piece 7 more. Ten pieces make 102 bits, so 13 bytes,
        // and with the checksum 17 bytes or 23 characters.
        int n = Math.Clamp(r.LastNum, 0, CourseRecord.MostPieces);
        var bits = new BitWriter();
        bits.Write(Version, 8);
        // Bit 0 is the goal, then ghosts, zero gravity and basketball. A course with a goal and
        // basketball gives 1 + 8 = 9.
        bits.Write((r.GoalLock != 0 ? 1 : 0) | c.Ghosts << 1 | c.ZeroGravity << 2 | c.Basketball << 3, 8);
        bits.Write(c.Colour, 4);
        bits.Write(c.Background, 4);
        bits.Write(n, 8);
        for (int i = 1; i <= n; i++) bits.Write(r.RailData[i], 5);
        for (int i = 1; i <= n; i++) bits.Write(r.GravData[i] != 0 ? 1 : 0, 1);
        for (int i = 1; i <= n; i++) bits.Write(r.DollData[i] != 0 ? 1 : 0, 1);
        var body = bits.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        uint crc = Crc32(body);
        // The checksum goes in highest byte first, the order in which TryDecode puts it together
        // again.
        for (int i = 0; i < 4; i++) all[body.Length + i] = (byte)(crc >> (24 - 8 * i));
        return Prefix + Convert.ToBase64String(all).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>Reads a code for a slot that may hold at most max pieces; a refused code gives a message for the player.</summary>
    public static bool TryDecode(string? code, int max, out Course course, out string error)
    {
        course = new Course();
        error = "";
        code = code?.Trim() ?? "";
        if (!code.StartsWith(Prefix, StringComparison.Ordinal)) { error = "コースのコードでは ありません"; return false; }
        var text = code[Prefix.Length..];
        // 200 characters carry 150 bytes, which leaves 146 for the body and room for 162 pieces.
        // Raising MostPieces above that would need a higher limit here.
        if (text.Length is 0 or > 200) { error = "コードが こわれています"; return false; }
        // Convert.FromBase64String skips white space and takes '+', '/' and '=', so those are
        // refused here first.
        foreach (char ch in text)
            if (!(ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_')) { error = "コードが こわれています"; return false; }
        byte[] all;
        try
        {
            var b64 = text.Replace('-', '+').Replace('_', '/');
            // A single left-over character holds only 6 bits, less than a byte, so no valid code
            // has this length. Otherwise the dropped padding is restored: 23 characters get one
            // '='.
            if (b64.Length % 4 == 1) { error = "コードが こわれています"; return false; }
            all = Convert.FromBase64String(b64 + new string('=', (4 - b64.Length % 4) % 4));
        }
        catch (FormatException) { error = "コードが こわれています"; return false; }
        if (all.Length < 9) { error = "コードが とちゅうで 切れています"; return false; }
        var body = all.AsSpan(0, all.Length - 4).ToArray();
        uint stored = (uint)(all[^4] << 24 | all[^3] << 16 | all[^2] << 8 | all[^1]);
        if (stored != Crc32(body)) { error = "コードが こわれているか 切れています"; return false; }

        var bits = new BitReader(body);
        // Checked after the checksum, so a damaged code is reported as damaged and not as another
        // version.
        if (bits.Read(8) != Version) { error = "この版の コードは 読めません"; return false; }
        int flags = bits.Read(8), colour = bits.Read(4), bg = bits.Read(4), n = bits.Read(8);
        if (flags > 15 || colour is < 1 or > 4 || bg < 1 || bg > CourseRecord.Backgrounds || n > CourseRecord.MostPieces)
        { error = "コードが こわれています"; return false; }
        // The body must be exactly as long as its piece count needs, 13 bytes for ten pieces. This
        // also keeps the reads below within the data.
        if ((body.Length * 8 + 7) / 8 != (32 + n * 7 + 7) / 8) { error = "コードが こわれています"; return false; }
        var r = new CourseRecord { LastNum = n };
        for (int i = 1; i <= n; i++)
        {
            int k = bits.Read(5);
            // Five bits can hold up to 31, so kinds beyond the catalogue are refused; 0 passes.
            if (k > RailCatalogue.Count) { error = "コードが こわれています"; return false; }
            r.RailData[i] = k;
        }
        for (int i = 1; i <= n; i++) r.GravData[i] = bits.Read(1);
        for (int i = 1; i <= n; i++) r.DollData[i] = bits.Read(1);
        // A goal bit is dropped, not refused, unless LastPlaced is above 0.
        r.GoalLock = (flags & 1) != 0 && r.LastPlaced > 0 ? 1 : 0;
        if (n > max) { error = $"このスロットには {max}こまでしか おけません（コードは {n}こ）"; return false; }
        course = new Course
        {
            Record = r, Ghosts = flags >> 1 & 1, ZeroGravity = flags >> 2 & 1, Basketball = flags >> 3 & 1,
            Colour = colour, Background = bg,
        };
        return true;
    }

    /// <summary>Stores a decoded course and its options in a slot, replacing what the slot held.</summary>
    public static void Write(Course c, int slot) => SaveLoad.Together(() => WriteAll(c, slot));

    /// <summary>
    /// With no pieces the course keys are deleted instead of being filled with zeros, as AllDalete
    /// does. The options are stored in both cases.
    /// </summary>
    static void WriteAll(Course c, int slot)
    {
        var s = KeyValueStore.Current;
        var r = c.Record;
        if (r.LastNum == 0)
            foreach (var k in CourseRecord.Keys(slot)) s.DeleteKey(k);
        else
        {
            SaveLoad.CouseSave(r.RailData, slot);
            SaveLoad.GravSave(r.GravData, slot);
            SaveLoad.DollSave(r.DollData, slot);
            SaveLoad.CouseLastSave(r.LastNum, slot);
            SaveLoad.GoalLockSave(r.GoalLock, slot);
        }
        SaveLoad.OvakeSave(c.Ghosts, slot);
        SaveLoad.GraveZeroSave(c.ZeroGravity, slot);
        SaveLoad.basukebollSave(c.Basketball, slot);
        SaveLoad.ColorRailSave(c.Colour, slot);
        SaveLoad.stagetypeSave(c.Background, slot);
    }

    /// <summary>
    /// The common reflected CRC-32: start with all ones, take each byte lowest bit first, invert at
    /// the end. The ASCII text 123456789 gives CBF43926.
    /// </summary>
    static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? crc >> 1 ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// Writes each value highest bit first, with no gaps between fields. Bits above count are lost
    /// silently: 33 written in 5 bits becomes 1.
    /// </summary>
    sealed class BitWriter
    {
        readonly List<byte> bytes = new();
        /// <summary>
        /// Starts at 8, meaning the current byte is full, so the first bit written adds the first
        /// byte.
        /// </summary>
        int used = 8;
        public void Write(int value, int count)
        {
            for (int i = count - 1; i >= 0; i--)
            {
                if (used == 8) { bytes.Add(0); used = 0; }
                if ((value >> i & 1) != 0) bytes[^1] |= (byte)(0x80 >> used);
                used++;
            }
        }
        public byte[] ToArray() => bytes.ToArray();
    }

    /// <summary>
    /// Mirrors BitWriter: pos counts bits from the start and carries over between calls. Reading
    /// past the end gives zeros and does not throw.
    /// </summary>
    sealed class BitReader
    {
        readonly byte[] data;
        int pos;
        public BitReader(byte[] d) => data = d;
        public int Read(int count)
        {
            int v = 0;
            for (int i = 0; i < count; i++, pos++)
            {
                int bit = pos / 8 < data.Length ? data[pos / 8] >> (7 - pos % 8) & 1 : 0;
                v = v << 1 | bit;
            }
            return v;
        }
    }
}
