using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Ragwing.Game.Data;

/// <summary>
/// Turns the saved records into XML text and back. The layout is plain XML object serialisation: one element
/// per field named after it, in the record's field order; nested records as elements holding their fields;
/// lists as elements holding one element per item (named after the item's type, or "int"). Writing gives
/// UTF-8 with a byte-order mark, the declaration and no whitespace. Reading goes through <see cref="BoundedXml"/> (size,
/// depth and a namespace on the root are refused as damaged) and is otherwise lenient: unknown elements are
/// skipped and missing ones keep the new-record value; text that is not XML throws <see cref="XmlException"/>.
/// A value that does not parse throws <see cref="FormatException"/>, unless the caller collects problems: then
/// each such value is handled on its own (a whole number beyond its type's range is clamped to it, anything else
/// keeps the new-record value, a list item is left out) and noted with the field's path.
/// </summary>
public static class SeralizeUtil
{
    public const string XSI_NS = "http://www.w3.org/2001/XMLSchema-instance";
    public const string XSD_NS = "http://www.w3.org/2001/XMLSchema";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>UTF-8 bytes to text, keeping a leading byte-order mark as U+FEFF.</summary>
    public static string UTF8ByteArrayToString(byte[] characters) => Utf8NoBom.GetString(characters);

    /// <summary>Text to UTF-8 bytes; a leading U+FEFF becomes the byte-order mark again.</summary>
    public static byte[] StringToUTF8ByteArray(string pXmlString) => Utf8NoBom.GetBytes(pXmlString);

    /// <summary>The saved text of a record of one of the saved types.</summary>
    public static string SerializeObject(object pObject, Type type)
    {
        ArgumentNullException.ThrowIfNull(pObject);
        var map = RecordMaps.For(type);
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
            Indent = false,
            NewLineHandling = NewLineHandling.None,
            OmitXmlDeclaration = false,
        };
        using var ms = new MemoryStream();
        using (var w = XmlWriter.Create(ms, settings))
        {
            w.WriteStartDocument();
            w.WriteStartElement(map.ElementName);
            w.WriteAttributeString("xmlns", "xsi", null, XSI_NS);
            w.WriteAttributeString("xmlns", "xsd", null, XSD_NS);
            map.WriteFields(w, pObject);
            w.WriteEndElement();
            w.WriteEndDocument();
        }
        return UTF8ByteArrayToString(ms.ToArray());
    }

    public static string SerializeObject<T>(T pObject) where T : class => SerializeObject(pObject, typeof(T));

    /// <summary>Reads a saved text back into a new record of the given type.</summary>
    public static object DeserializeObject(string pXmlizedString, Type type) => DeserializeObject(pXmlizedString, type, null);

    /// <summary>Reads a saved text back into a new record, noting each value that does not parse in
    /// <paramref name="problems"/> ("coins: ..."), field by field, instead of giving up on the whole text.</summary>
    public static object DeserializeObject(string pXmlizedString, Type type, List<string>? problems)
    {
        ArgumentNullException.ThrowIfNull(pXmlizedString);
        var map = RecordMaps.For(type);
        var doc = BoundedXml.parse(pXmlizedString);
        var root = doc.Root!;
        if (root.Name.LocalName != map.ElementName)
            throw new FormatException($"expected <{map.ElementName}> but found <{root.Name.LocalName}>");
        return map.Read(root, new RecordMaps.Scope("", problems));
    }

    public static T DeserializeObject<T>(string pXmlizedString) where T : class => (T)DeserializeObject(pXmlizedString, typeof(T));

    public static T DeserializeObject<T>(string pXmlizedString, List<string>? problems) where T : class =>
        (T)DeserializeObject(pXmlizedString, typeof(T), problems);
}

/// <summary>The field layout of each saved record type, in saved order.</summary>
internal static class RecordMaps
{
    internal interface IRecordMap
    {
        string ElementName { get; }
        void WriteFields(XmlWriter w, object record);
        object Read(XElement element, Scope scope);
    }

    /// <summary>Where a read is in the record ("weapons[2].bulletNum") and where its problems go; without a list
    /// a value that does not parse throws.</summary>
    internal readonly record struct Scope(string path, List<string>? problems)
    {
        public Scope field(string name) => new(path.Length == 0 ? name : path + "." + name, problems);
        public Scope item(int index) => new($"{path}[{index}]", problems);
    }

    private sealed class Map<T> : IRecordMap where T : class, new()
    {
        private readonly List<(string name, Action<XmlWriter, T> write, Action<XElement, T, Scope> read)> _fields = new();
        private readonly Dictionary<string, Action<XElement, T, Scope>> _readers = new(StringComparer.Ordinal);

        public string ElementName => typeof(T).Name;

        public Map<T> Int(string name, Func<T, int> get, Action<T, int> set) => Add(name,
            (w, r) => w.WriteElementString(name, XmlConvert.ToString(get(r))),
            (e, r, sc) => { if (TryParseInt(e, sc, out var v)) set(r, v); });

        public Map<T> Long(string name, Func<T, long> get, Action<T, long> set) => Add(name,
            (w, r) => w.WriteElementString(name, XmlConvert.ToString(get(r))),
            (e, r, sc) => { if (TryParseLong(e, sc, out var v)) set(r, v); });

        public Map<T> Bool(string name, Func<T, bool> get, Action<T, bool> set) => Add(name,
            (w, r) => w.WriteElementString(name, get(r) ? "true" : "false"),
            (e, r, sc) => { if (TryParse(e, sc, XmlConvert.ToBoolean, out var v)) set(r, v); });

        public Map<T> Double(string name, Func<T, double> get, Action<T, double> set) => Add(name,
            (w, r) => w.WriteElementString(name, XmlConvert.ToString(get(r))),
            (e, r, sc) => { if (TryParse(e, sc, XmlConvert.ToDouble, out var v)) set(r, v); });

        public Map<T> IntList(string name, Func<T, List<int>?> get, Action<T, List<int>> set) => Add(name,
            (w, r) =>
            {
                var list = get(r);
                if (list == null) return;
                w.WriteStartElement(name);
                foreach (var v in list) w.WriteElementString("int", XmlConvert.ToString(v));
                w.WriteEndElement();
            },
            (e, r, sc) =>
            {
                var list = new List<int>();
                var i = 0;
                foreach (var item in e.Elements())
                {
                    if (item.Name.LocalName != "int") continue;
                    if (TryParseInt(item, sc.item(i++), out var v)) list.Add(v);
                }
                set(r, list);
            });

        public Map<T> Record<TItem>(string name, Func<T, TItem?> get, Action<T, TItem> set) where TItem : class, new() => Add(name,
            (w, r) =>
            {
                var item = get(r);
                if (item == null) return;
                w.WriteStartElement(name);
                For<TItem>().WriteFields(w, item);
                w.WriteEndElement();
            },
            (e, r, sc) => set(r, (TItem)For<TItem>().Read(e, sc)));

        public Map<T> RecordList<TItem>(string name, Func<T, List<TItem>?> get, Action<T, List<TItem>> set) where TItem : class, new() => Add(name,
            (w, r) =>
            {
                var list = get(r);
                if (list == null) return;
                var itemMap = For<TItem>();
                w.WriteStartElement(name);
                foreach (var item in list)
                {
                    if (item == null) continue;
                    w.WriteStartElement(itemMap.ElementName);
                    itemMap.WriteFields(w, item);
                    w.WriteEndElement();
                }
                w.WriteEndElement();
            },
            (e, r, sc) =>
            {
                var itemMap = For<TItem>();
                var list = new List<TItem>();
                foreach (var item in e.Elements())
                    if (item.Name.LocalName == itemMap.ElementName) list.Add((TItem)itemMap.Read(item, sc.item(list.Count)));
                set(r, list);
            });

        private Map<T> Add(string name, Action<XmlWriter, T> write, Action<XElement, T, Scope> read)
        {
            _fields.Add((name, write, read));
            _readers[name] = read;
            return this;
        }

        public void WriteFields(XmlWriter w, object record)
        {
            var r = (T)record;
            foreach (var f in _fields) f.write(w, r);
        }

        public object Read(XElement element, Scope scope)
        {
            var r = new T();
            foreach (var child in element.Elements())
            {
                if (child.Name.Namespace != XNamespace.None) continue;
                if (_readers.TryGetValue(child.Name.LocalName, out var read)) read(child, r, scope.field(child.Name.LocalName));
            }
            return r;
        }
    }

    private static readonly Dictionary<Type, IRecordMap> Maps = Build();

    public static IRecordMap For(Type type) =>
        Maps.TryGetValue(type, out var m) ? m : throw new ArgumentException($"{type.Name} is not a saved record type");

    public static IRecordMap For<T>() => For(typeof(T));

    private static Dictionary<Type, IRecordMap> Build()
    {
        var maps = new Dictionary<Type, IRecordMap>();
        maps[typeof(BulletStatesVO)] = new Map<BulletStatesVO>()
            .Int("bulletID", r => r.bulletID, (r, v) => r.bulletID = v)
            .Int("usedNum", r => r.usedNum, (r, v) => r.usedNum = v)
            .Int("hitedNum", r => r.hitedNum, (r, v) => r.hitedNum = v)
            .Int("headShotNum", r => r.headShotNum, (r, v) => r.headShotNum = v)
            .Int("killNum", r => r.killNum, (r, v) => r.killNum = v);
        maps[typeof(StatsVO)] = new Map<StatsVO>()
            .Int("playedRound", r => r.playedRound, (r, v) => r.playedRound = v)
            .Int("bestKillNum", r => r.bestKillNum, (r, v) => r.bestKillNum = v)
            .Int("bestHeadShotNum", r => r.bestHeadShotNum, (r, v) => r.bestHeadShotNum = v)
            .Int("totalKillNum", r => r.totalKillNum, (r, v) => r.totalKillNum = v)
            .Int("totalHeadShotNum", r => r.totalHeadShotNum, (r, v) => r.totalHeadShotNum = v)
            .Int("totalUseBulletNum", r => r.totalUseBulletNum, (r, v) => r.totalUseBulletNum = v)
            .Int("totalHitTargetNum", r => r.totalHitTargetNum, (r, v) => r.totalHitTargetNum = v)
            .Int("hitBoxNum", r => r.hitBoxNum, (r, v) => r.hitBoxNum = v)
            .Int("bestCoinShotNum", r => r.bestCoinShotNum, (r, v) => r.bestCoinShotNum = v)
            .Long("playedTime", r => r.playedTime, (r, v) => r.playedTime = v)
            .RecordList("bulletStates", r => r.bulletStates, (r, v) => r.bulletStates = v);
        maps[typeof(PlayerWeaponVO)] = new Map<PlayerWeaponVO>()
            .Int("weaponID", r => r.weaponID, (r, v) => r.weaponID = v)
            .Int("bulletNum", r => r.bulletNum, (r, v) => r.bulletNum = v)
            .Bool("boughtBulletBefore", r => r.boughtBulletBefore, (r, v) => r.boughtBulletBefore = v)
            .Bool("isFromBox", r => r.isFromBox, (r, v) => r.isFromBox = v)
            .IntList("upgrades", r => r.upgrades, (r, v) => r.upgrades = v);
        maps[typeof(PlayerQuestVO)] = new Map<PlayerQuestVO>()
            .Int("questID", r => r.questID, (r, v) => r.questID = v)
            .Bool("gotAward", r => r.gotAward, (r, v) => r.gotAward = v);
        maps[typeof(AttendVO)] = new Map<AttendVO>()
            .Int("day", r => r.day, (r, v) => r.day = v)
            .Bool("gotAward", r => r.gotAward, (r, v) => r.gotAward = v)
            .Int("num", r => r.num, (r, v) => r.num = v);
        maps[typeof(GameData)] = new Map<GameData>()
            .Int("coins", r => r.coins, (r, v) => r.coins = v)
            .RecordList("weapons", r => r.weapons, (r, v) => r.weapons = v)
            .Record("stats", r => r.stats, (r, v) => r.stats = v)
            .Bool("noAds", r => r.noAds, (r, v) => r.noAds = v)
            .Bool("doubleClip", r => r.doubleClip, (r, v) => r.doubleClip = v)
            .Int("shieldNum", r => r.shieldNum, (r, v) => r.shieldNum = v)
            .Int("robotNum", r => r.robotNum, (r, v) => r.robotNum = v)
            .Int("missileNum", r => r.missileNum, (r, v) => r.missileNum = v)
            .RecordList("finishedQuests", r => r.finishedQuests, (r, v) => r.finishedQuests = v)
            .IntList("pendingQuests", r => r.pendingQuests, (r, v) => r.pendingQuests = v)
            .Int("flagID", r => r.flagID, (r, v) => r.flagID = v)
            .IntList("boughtFlags", r => r.boughtFlags, (r, v) => r.boughtFlags = v)
            .Int("avatarID", r => r.avatarID, (r, v) => r.avatarID = v)
            .IntList("boughtAvatars", r => r.boughtAvatars, (r, v) => r.boughtAvatars = v)
            .IntList("equipedWeapons", r => r.equipedWeapons, (r, v) => r.equipedWeapons = v)
            .Int("extraSlot", r => r.extraSlot, (r, v) => r.extraSlot = v)
            .Int("loseLevelTime", r => r.loseLevelTime, (r, v) => r.loseLevelTime = v)
            .Double("lastFreeCoinSeconds", r => r.lastFreeCoinSeconds, (r, v) => r.lastFreeCoinSeconds = v)
            .Double("lastCoinShotSeconds", r => r.lastCoinShotSeconds, (r, v) => r.lastCoinShotSeconds = v)
            .Double("lastDaliyAwardSeconds", r => r.lastDaliyAwardSeconds, (r, v) => r.lastDaliyAwardSeconds = v)
            .RecordList("finishedAttends", r => r.finishedAttends, (r, v) => r.finishedAttends = v);
        return maps;
    }

    private static bool TryParseInt(XElement e, Scope sc, out int value) => TryParseWhole(e, sc, XmlConvert.ToInt32, int.MinValue, int.MaxValue, out value);

    private static bool TryParseLong(XElement e, Scope sc, out long value) => TryParseWhole(e, sc, XmlConvert.ToInt64, long.MinValue, long.MaxValue, out value);

    /// <summary>A whole number; one beyond its type's range is clamped to the end it went past.</summary>
    private static bool TryParseWhole<TV>(XElement e, Scope sc, Func<string, TV> parse, TV min, TV max, out TV value)
    {
        if (TryParse(e, sc, parse, out value, quiet: true)) return true;
        if (WholeNumber(e.Value) is { } big)
        {
            value = big.Sign < 0 ? min : max;
            sc.problems!.Add($"{sc.path} {Clip(e.Value.Trim())} does not fit a whole number; set to {value}");
            return true;
        }
        return NotANumber(e, sc);
    }

    /// <summary>Parses a value; a value that does not parse throws when nobody collects problems, else is noted
    /// (unless <paramref name="quiet"/>, when the caller still has a way to read it) and answers false.</summary>
    private static bool TryParse<TV>(XElement e, Scope sc, Func<string, TV> parse, out TV value, bool quiet = false)
    {
        try
        {
            value = parse(e.Value);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            if (sc.problems == null)
                throw new FormatException($"<{e.Name.LocalName}> holds \"{Clip(e.Value)}\", which is not a {typeof(TV).Name}", ex);
            value = default!;
            if (!quiet) sc.problems.Add($"{sc.path} holds \"{Clip(e.Value)}\", which is not a {Kind(typeof(TV))}; left as in a new record");
            return false;
        }
    }

    private static bool NotANumber(XElement e, Scope sc)
    {
        sc.problems!.Add($"{sc.path} holds \"{Clip(e.Value)}\", which is not a whole number; {(sc.path.EndsWith(']') ? "left out" : "left as in a new record")}");
        return false;
    }

    /// <summary>The value of a text that is a whole number in the saved form (optional sign, digits, blanks around),
    /// however large; none for anything else.</summary>
    private static System.Numerics.BigInteger? WholeNumber(string text)
    {
        var t = text.Trim();
        if (t.Length == 0 || t.Length > 400) return null;
        var digits = t[0] is '-' or '+' ? t[1..] : t;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)) return null;
        return System.Numerics.BigInteger.Parse(t, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Kind(Type t) => t == typeof(bool) ? "true or false" : t == typeof(double) ? "number" : "whole number";

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
