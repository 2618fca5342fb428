using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>One row of the shop: what it gives, how much, and what it costs.</summary>
public sealed class ShopItem
{
    public string code = "";
    public string desc = "";
    public string spriteName = "";
    /// <summary>The goods, an <see cref="enumNySellType"/> value.</summary>
    public int provideType;
    public string sign = "";
    /// <summary>The amount as decimal text.</summary>
    public string quan = "";
    /// <summary>The currency, an <see cref="enumNySellType"/> value (Free: paid by an advert).</summary>
    public int sellType;
    /// <summary>The price as text; only the part before the first "." counts.</summary>
    public string price = "";
    public string GetCount = "";

    public enumNySellType Provide => (enumNySellType)provideType;
    public enumNySellType Sell => (enumNySellType)sellType;

    /// <summary>The amount, or none when it is not a plain decimal number.</summary>
    public int? Amount => ShopRows.Whole(quan);

    /// <summary>The price before its first ".", or none when that is not a plain decimal number.</summary>
    public int? Price => ShopRows.Whole(price.Split('.')[0]);
}

/// <summary>The shop's rows, read from content/shop.json.</summary>
public static class ShopRows
{
    public const string FileName = "shop.json";

    public static string DefaultPath => Path.Combine(ContentPaths.Root, FileName);

    /// <summary>A plain decimal number of digits only: no sign, no spaces, no thousands marks.</summary>
    public static int? Whole(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;

    private sealed class File
    {
        public List<Row?>? rows { get; set; }
    }

    private sealed class Row
    {
        public string? code { get; set; }
        public string? desc { get; set; }
        public string? spriteName { get; set; }
        public string? provideType { get; set; }
        public string? sign { get; set; }
        public string? quan { get; set; }
        public string? sellType { get; set; }
        public string? price { get; set; }
    }

    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>
    /// The rows in file order. A missing or broken file gives an empty shop; a row with an unknown kind, no code or a
    /// code seen before is left out; an amount or price that is not a whole number keeps the row, which then cannot
    /// be bought. Each case has a log line.
    /// </summary>
    public static ShopItem[] Load(string path)
    {
        if (!System.IO.File.Exists(path))
        {
            Log.Error($"{path}: not found; the shop has no goods.");
            return [];
        }
        File? file;
        try
        {
            file = JsonSerializer.Deserialize<File>(SafeFile.ReadAllText(path), Json);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{path}: cannot be read ({ex.Message}); the shop has no goods.");
            return [];
        }
        var result = new List<ShopItem>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var n = 0;
        foreach (var r in file?.rows ?? [])
        {
            n++;
            if (r is null || string.IsNullOrEmpty(r.code)) { Log.Warning($"{path}: row {n} has no code; left out."); continue; }
            if (!seen.Add(r.code)) { Log.Warning($"{path}: row {n}: the code {r.code} is used twice; the first is kept."); continue; }
            if (Kind(r.provideType) is not { } provide || Kind(r.sellType) is not { } sell)
            {
                Log.Warning($"{path}: row {n} ({r.code}): provideType \"{r.provideType}\" or sellType \"{r.sellType}\" is no sell type; left out.");
                continue;
            }
            var item = new ShopItem
            {
                code = r.code,
                desc = r.desc ?? "",
                spriteName = r.spriteName ?? "",
                provideType = (int)provide,
                sign = r.sign ?? "",
                quan = r.quan ?? "",
                sellType = (int)sell,
                price = r.price ?? "",
            };
            if (item.Amount is null || item.Price is null)
                Log.Warning($"{path}: row {n} ({r.code}): quan \"{item.quan}\" or price \"{item.price}\" is not a whole number; the row cannot be bought.");
            result.Add(item);
        }
        return result.ToArray();
    }

    /// <summary>A sell-type name ("COIN", "Free") or its number; none for anything else.</summary>
    private static enumNySellType? Kind(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            return Enum.IsDefined((enumNySellType)number) ? (enumNySellType)number : null;
        return Enum.TryParse<enumNySellType>(text, ignoreCase: false, out var kind) && Enum.IsDefined(kind) ? kind : null;
    }
}
