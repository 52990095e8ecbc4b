using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.DevTools;

/// <summary>
/// Key H writes the shop's unit items of the catalogue's base units as "items.json" (members of
/// one JSON object, without its braces) under "Assets/Resources" of the working folder, or of the
/// folder the developer gives. Ids count on by two from 2 and are never reset.
/// </summary>
public sealed class ToItemData : Behaviour
{
    public ClientServices? services;

    public int id = 2;

    /// <summary>The folder "Assets/Resources" lies in; none for the working folder.</summary>
    public string? rootFolder;

    public const string FILE_NAME = "items.json";

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.H)) Run();
    }

    public string Path => System.IO.Path.Combine(rootFolder ?? Directory.GetCurrentDirectory(), "Assets", "Resources", FILE_NAME);

    public string Run() => Run(services?.Data?.units ?? new List<DataUnit>());

    public string Run(IEnumerable<DataUnit> units)
    {
        var sb = new StringBuilder();
        bool first = true;
        foreach (var unit in units)
        {
            if (unit.evolutionStage > 0 || unit.isChild) continue;
            if (!first) sb.Append(",\n");
            first = false;
            sb.Append(ToItem(unit));
            id += 2;
        }
        string path = Path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
        Logger.Message("Unit items written to " + path);
        return path;
    }

    /// <summary>One member: the id as its key, then the item's fields in their order; texts as JSON strings.</summary>
    public string ToItem(DataUnit unit)
    {
        string n = id.ToString(CultureInfo.InvariantCulture);
        string S(string? v) => JsonSerializer.Serialize(v ?? "");
        var sb = new StringBuilder();
        sb.Append(S(n)).Append(":{\n");
        sb.Append("\"id\": ").Append(n).Append(",\n");
        sb.Append("\"sku\": ").Append(S("unit-" + (unit.name ?? "").ToLowerInvariant())).Append(",\n");
        sb.Append("\"name\": ").Append(S(unit.name)).Append(",\n");
        sb.Append("\"type\": \"Unit\",\n");
        sb.Append("\"category\": \"Unit\",\n");
        sb.Append("\"rarity\": ").Append(S(unit.rarity.ToString())).Append(",\n");
        sb.Append("\"cost_coins\": 0,\n");
        sb.Append("\"cost_gems\": 0,\n");
        sb.Append("\"is_stock\": true,\n");
        sb.Append("\"can_purchase\": false,\n");
        sb.Append("\"order\": ").Append(n).Append('\n');
        sb.Append('}');
        return sb.ToString();
    }
}
