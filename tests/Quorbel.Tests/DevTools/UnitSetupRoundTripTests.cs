/*
 * Checks the developer tools that write game data as text: the stat editor's C# source and the
 * shop's item JSON. The main test edits a clone of the shipped units through ToolDataUnitSetup,
 * saves, compiles the written file in memory with Compile, builds its list and compares each
 * record with SameRecord. InCulture runs this under a comma-decimal locale, where careless number
 * formatting or parsing would show. Other tests cover refused input, the lower limits of the keys,
 * which fields are left out, and how item ids count on between runs.
 */
using System.Globalization;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Quorbel.Core;
using Quorbel.DevTools;

namespace Quorbel.Tests.DevTools;

/// <summary>
/// The stat editor's load, edit, save and generate round trip: the units data as C# source that
/// compiles and builds the same records, field for field, whatever the machine's locale.
/// </summary>
public class UnitSetupRoundTripTests
{
    /// <summary>
    /// What the generated source is compiled against: the loaded assemblies plus the one that holds
    /// DataUnit, in case nothing has loaded it yet. Dynamic and in-memory assemblies have no file
    /// to reference and are left out. Built once and shared by the tests.
    /// </summary>
    private static readonly MetadataReference[] References = AppDomain.CurrentDomain.GetAssemblies()
        .Append(typeof(DataUnit).Assembly)
        .Where(a => !a.IsDynamic && a.Location.Length > 0)
        .Distinct()
        .Select(a => (MetadataReference)MetadataReference.CreateFromFile(a.Location))
        .ToArray();

    private static List<DataUnit> ShippedUnits()
    {
        // A service of its own, and clones of its records, because the tests write to the units
        // they get.
        var catalogue = new DataService(TestRoot.Services.Events);
        Assert.True(catalogue.LoadLocalUnitsData());
        Assert.NotEmpty(catalogue.units);
        return catalogue.units.Select(u => u.Clone()).ToList();
    }

    /// <summary>Compiles the written source on its own and reads back the list it builds.</summary>
    private static List<DataUnit> Compile(string source)
    {
        // The written file imports only the collections namespace itself, so a second source
        // supplies the one its data types live in through a global using.
        var trees = new[]
        {
            CSharpSyntaxTree.ParseText("global using Quorbel.Contracts;"),
            CSharpSyntaxTree.ParseText(source),
        };
        // A fresh name for each compilation, since the test cases load their assemblies into the
        // same process.
        var compilation = CSharpCompilation.Create("GeneratedUnits" + Guid.NewGuid().ToString("N"), trees, References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        using var image = new MemoryStream();
        var emitted = compilation.Emit(image);
        Assert.True(emitted.Success, "the written source does not compile:\n" + string.Join("\n", emitted.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error).Take(10)));
        var assembly = Assembly.Load(image.ToArray());
        // The generated class stands outside any namespace. Creating an instance runs the field
        // initialiser that builds the list, and the cast works because the source was compiled
        // against the same DataUnit assembly the test uses.
        var type = assembly.GetType("DataService")!;
        var instance = Activator.CreateInstance(type)!;
        return (List<DataUnit>)type.GetField("units")!.GetValue(instance)!;
    }

    /// <summary>Every public field of two records, nested attacks and numbers too; floats bit for bit.</summary>
    private static void SameRecord(object? expected, object? actual, string where)
    {
        // Two nulls are equal, and one alone is a failure. The path in where grows with each
        // level, for example "unit 0 (Name).basicAttack.damage", so a failure names the exact
        // field.
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, $"{where}: {expected ?? "null"} against {actual ?? "null"}");
            return;
        }
        Assert.Equal(expected.GetType(), actual.GetType());
        // Reflection picks up new public fields by itself; properties and private fields are not
        // compared.
        foreach (var f in expected.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var e = f.GetValue(expected);
            var a = f.GetValue(actual);
            string at = where + "." + f.Name;
            switch (e)
            {
                case float ef:
                    // Compares bits, so a value that lost its last digit in the text fails, and so
                    // does 0 against -0.
                    Assert.True(BitConverter.SingleToInt32Bits(ef) == BitConverter.SingleToInt32Bits((float)a!), $"{at}: {ef.ToString("R", CultureInfo.InvariantCulture)} came back as {((float)a!).ToString("R", CultureInfo.InvariantCulture)}");
                    break;
                case float[] ea:
                    var aa = (float[]?)a;
                    // Equals on arrays compares references, so the items are compared one by one.
                    // The length check is needed because Zip stops at the shorter array.
                    Assert.True(aa != null && aa.Length == ea.Length && ea.Zip(aa).All(p => BitConverter.SingleToInt32Bits(p.First) == BitConverter.SingleToInt32Bits(p.Second)), $"{at}: the numbers differ");
                    break;
                case DataUnitAttack:
                    // Attacks are records of their own and are compared field by field in turn.
                    SameRecord(e, a, at);
                    break;
                default:
                    // A null matches none of the type patterns above, so missing arrays and
                    // attacks arrive here and are told apart by the field's declared type.
                    if (e == null && f.FieldType == typeof(float[])) Assert.Null(a);
                    else if (e == null && typeof(DataUnitAttack).IsAssignableFrom(f.FieldType)) Assert.Null(a);
                    else Assert.True(Equals(e, a), $"{at}: {e ?? "null"} came back as {a ?? "null"}");
                    break;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="body"/> with the machine's number format set to <paramref name="culture"/>:
    /// the real one where the runtime has locale data, else one with its separators (a comma for the decimals).
    /// </summary>
    private static void InCulture(string culture, Action body)
    {
        // Kept for the finally block below, so a failing body cannot leave the comma locale to
        // later tests.
        var (current, ui) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo comma;
        try { comma = new CultureInfo(culture); }
        catch (CultureNotFoundException)
        {
            comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            comma.NumberFormat.CurrencyDecimalSeparator = ",";
            comma.NumberFormat.PercentDecimalSeparator = ",";
        }
        // Guards the tests themselves: if this culture wrote 0.5 with a point, they would pass
        // without proving anything.
        Assert.Equal("0,5", 0.5f.ToString(comma));
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = comma;
        try { body(); }
        finally { (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (current, ui); }
    }

    /// <summary>
    /// Tool and preview refer to each other, and unitData is the very record at units[index], so
    /// edits through the tool land in the list that is saved.
    /// </summary>
    private static (ToolDataUnitSetup tool, TestUnitAnimation preview) Editor(List<DataUnit> units, int index)
    {
        var preview = new TestUnitAnimation { services = TestRoot.Services, units = units, currentUnitIndex = index, unitData = units[index] };
        var tool = new ToolDataUnitSetup { TestUnitAnimation_ = preview };
        preview.toolData = tool;
        return (tool, preview);
    }

    /// <summary>One edit of each kind the editor makes, typed or picked as a developer would.</summary>
    public static TheoryData<string, string> Edits => new()
    {
        { "name", "Zo\u00eb \"the \\Quick\" \u00e7a \u2028 \U0001F409" },
        { "float", "1234.56" },
        { "twoDecimals", "0.37" },
        { "integer", "0" },
        { "race", "7" },
        { "rarity", "4" },
        { "class", "3" },
        { "damageType", "6" },
        { "toggle", "true" },
        { "stage", "2" },
    };

    /// <summary>
    /// Each case makes one kind of edit under the German number format, then saves and compares all
    /// units, so an edit that disturbs another record is caught as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void EveryFieldOfTheShippedUnitsComesBackThroughSaveAndTheGeneratedSource(string kind, string value)
    {
        InCulture("de-DE", () =>
        {
            var units = ShippedUnits();
            // The edits below touch both attacks, so the unit must have them; more than one
            // parameter makes the array's separators matter too. If no unit fits, the index is -1
            // and the lookup in Editor throws.
            int index = units.FindIndex(u => u.basicAttack != null && u.ultimateAttack is { parameters.Length: > 1 });
            var (tool, _) = Editor(units, index);
            var unit = units[index];
            switch (kind)
            {
                case "name": tool.SetUnitName(value); Assert.Equal(value, unit.name); break;
                case "float":
                    // The text has a decimal point while the locale uses a comma. Parsed by the
                    // locale, the point would be a group separator and 1234.56 would become
                    // 123456.
                    tool.SetUnitMaxHealth(value);
                    tool.SetUnitBasicDamage(value);
                    tool.SetUnitUltimateRange(value);
                    Assert.Equal(1234.56f, unit.maxHealth);
                    Assert.Equal(1234.56f, unit.basicAttack!.damage);
                    break;
                case "twoDecimals":
                    tool.SetUnitAttackSpeed(value);
                    tool.SetUnitBasicHitDelay(value);
                    tool.SetUnitUltimateProjectileSpeed(value);
                    Assert.Equal(0.37f, unit.attackSpeed);
                    // Without an input field the unit's own speed is formatted instead, with two
                    // decimals and a point.
                    Assert.Equal("0.37", tool.attackSpeedInput?.text ?? unit.attackSpeed.ToString("F2", CultureInfo.InvariantCulture));
                    break;
                case "integer": tool.SetUnitEvolveFrom(value); Assert.Equal(0, unit.evolvesFrom); break;
                case "race": tool.SetUnitRace(int.Parse(value, CultureInfo.InvariantCulture)); Assert.Equal((DataUnitRace)7, unit.race1); break;
                // The setters take an index, as a picked list entry gives it: 4 must come out as
                // Legendary, and 6 as the True damage type further down.
                case "rarity": tool.SetUnitRarity(int.Parse(value, CultureInfo.InvariantCulture)); Assert.Equal(DataUnitRarity.Legendary, unit.rarity); break;
                case "class": tool.SetUnitClass(int.Parse(value, CultureInfo.InvariantCulture)); Assert.Equal((DataUnitClass)3, unit.class1); break;
                case "damageType":
                    tool.SetUnitBasicDamageType(int.Parse(value, CultureInfo.InvariantCulture));
                    tool.SetUnitUltimateDamageType(2);
                    Assert.Equal(DataDamageType.True, unit.basicAttack!.damageType);
                    break;
                case "toggle":
                    // This case ignores the value and sets all three switches directly.
                    tool.SetUnitBasicIsProjectile(true);
                    tool.SetUnitUltimateIsProjectile(true);
                    tool.SetUnitIsMinion(true);
                    // The minion switch is stored in isChild.
                    Assert.True(unit.isChild);
                    break;
                case "stage": tool.SetUnitEvo(2); Assert.Equal(2, unit.evolutionStage); break;
            }
            // Fields the editor has no control for, at values a fresh record does not have, go through too.
            var other = units[^1];
            // Quotes and a backslash have to be escaped in the written string literal, or the
            // source would not compile or would give another text.
            other.sku = "unit-\"odd\"\\sku";
            other.startingEnergy = 35;
            other.baseAnimSpeed = 1.25f;
            other.dodge = -0.2f;
            other.premiumFrom = 3;
            other.unitLevel = 4;
            other.extraShield = 12.5f;
            other.healthScale = 1.5f;
            // Zero is easily taken for "not set". If the writer left it out, the compiled record
            // would come back with its own default and the comparison would fail.
            other.damageScale = 0f;
            other.maxEnergy = 0f;
            if (other.ultimateAttack is { } ult)
            {
                // A line break or tab must be written as an escape, because an ordinary C# string
                // literal cannot run over a line end.
                ult.description = "Line one\nline two\t\"quoted\"";
                ult.cooldown = 9;
                ult.useRange = !ult.useRange;
                // An empty array must come back as an empty array: SameRecord does not accept null
                // in its place.
                ult.parameters = Array.Empty<float>();
            }

            // A folder for each case, so cases cannot overwrite each other's file. Nothing here
            // creates it, so Save has to.
            var path = Path.Combine(Path.GetTempPath(), "quorbel-tests", "setup-" + Guid.NewGuid().ToString("N"), UnitCatalogueSource.FILE_NAME);
            tool.savePath = path;
            Assert.Equal(path, tool.Save());
            var source = File.ReadAllText(path);
            // Fixes the head of the file to the character, including the space before the last
            // line break.
            Assert.StartsWith("using System.Collections.Generic;\n\npublic partial class DataService{\n\n\tpublic List<DataUnit> units = new List<DataUnit> { \n", source);
            // A number written by the locale would show up as, say, "0,5f".
            Assert.DoesNotContain("0,5f", source);
            var back = Compile(source);
            Assert.Equal(units.Count, back.Count);
            // Compared by position, so the order of the units must survive as well.
            for (int i = 0; i < units.Count; i++) SameRecord(units[i], back[i], $"unit {i} ({units[i].name})");
            // Reached only when the comparison passes; after a failure the written file stays for
            // a look.
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        });
    }

    /// <summary>
    /// Among these, "-3" and "Infinity" can be parsed but are not accepted as stats, and "1,5" is a
    /// number in the German locale the test sets, yet must be refused because the editor reads a
    /// decimal point.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-3")]
    [InlineData("")]
    [InlineData("1,5")]
    [InlineData("Infinity")]
    public void AStatFieldKeepsItsValueForTextThatIsNoNumberOfZeroOrMore(string text)
    {
        InCulture("de-DE", () =>
        {
            var units = ShippedUnits();
            var (tool, _) = Editor(units, 0);
            // A snapshot taken before the edits; comparing the whole record shows that no other
            // field moved either.
            var before = units[0].Clone();
            tool.SetUnitArmor(text);
            tool.SetUnitMaxHealth(text);
            tool.SetUnitBasicRange(text);
            tool.SetUnitEvolveFrom(text);
            SameRecord(before, units[0], "unit 0");
        });
    }

    /// <summary>
    /// 0.05 + 0.1 gives 0.15. 0.15 - 0.1 would give 0.05 and is raised to the floor of 0.1, while
    /// 0.2 - 0.1 lands on it. Compared to five decimals, because float sums are not exact.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.1f, 0.15f)]
    [InlineData(0.15f, -0.1f, 0.1f)]
    [InlineData(0.2f, -0.1f, 0.1f)]
    public void TheAttackSpeedKeysStepByATenthDownToATenth(float start, float step, float expected)
    {
        var units = ShippedUnits();
        var (tool, _) = Editor(units, 0);
        units[0].attackSpeed = start;
        tool.UpdateAttackSpeed(units[0].attackSpeed + step);
        Assert.Equal(expected, units[0].attackSpeed, 5);
        // The hit delay has a lower floor of its own, 0.01, and -1 ends there.
        tool.UpdateHitDelay(-1f);
        Assert.Equal(0.01f, units[0].basicAttack!.attackDelay);
    }

    /// <summary>
    /// A range of 1 is left out of the text and 1.5 is written. For the evolution link 0 is a real
    /// unit id and must be written; only -1, meaning no link, is left out.
    /// </summary>
    [Fact]
    public void AttacksWriteTheirRangeOnlyAboveOneAndAnEvolutionLinkFromZero()
    {
        var unit = new DataUnit { id = 5, name = "N", evolvesFrom = 0, basicAttack = new DataUnitAttack { range = 1f } };
        var text = UnitCatalogueSource.ToStringObject(unit, 2);
        // The search is case-sensitive, so a useRange field would not count as a match.
        Assert.DoesNotContain("range", text);
        Assert.Contains("evolvesFrom = 0,\n ", text);
        unit.basicAttack.range = 1.5f;
        unit.evolvesFrom = -1;
        text = UnitCatalogueSource.ToStringObject(unit, 2);
        Assert.Contains("range = 1.5f,\n ", text);
        Assert.DoesNotContain("evolvesFrom", text);
    }
}

/// <summary>The shop's unit items written from the catalogue's base units.</summary>
public class ToItemDataTests
{
    /// <summary>
    /// Of the four units only the second and fourth become items: the first is a child and the
    /// third an evolved stage. The awkward name checks the JSON escaping.
    /// </summary>
    [Fact]
    public void TheItemsOfTheBaseUnitsAreMembersOfOneJsonObjectCountingByTwo()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "items-" + Guid.NewGuid().ToString("N"));
        var units = new List<DataUnit>
        {
            new() { id = 1, name = "Child", isChild = true },
            new() { id = 2, name = "Zo\u00eb \"Q\" \\", rarity = DataUnitRarity.Epic },
            new() { id = 3, name = "Zo\u00eb \"Q\" \\", evolutionStage = 1, evolvesFrom = 2 },
            new() { id = 4, name = "Bolt" },
        };
        var tool = new ToItemData { rootFolder = folder };
        var path = tool.Run(units);
        Assert.Equal(Path.Combine(folder, "Assets", "Resources", "items.json"), path);
        var text = File.ReadAllText(path);
        Assert.StartsWith("\"2\":{\n\"id\": 2,\n", text);
        // The file holds bare members without the outer braces, so they are added here to make it
        // parse.
        using var doc = System.Text.Json.JsonDocument.Parse("{" + text + "}");
        var items = doc.RootElement.EnumerateObject().ToList();
        // These keys are a counter and not the unit ids, which happen to be the same here; the
        // second run below shows the difference.
        Assert.Equal(new[] { "2", "4" }, items.Select(i => i.Name));
        Assert.Equal("Zo\u00eb \"Q\" \\", items[0].Value.GetProperty("name").GetString());
        // The sku is "unit-" and the name in lower case, with its quotes, space and backslash
        // kept.
        Assert.Equal("unit-zo\u00eb \"q\" \\", items[0].Value.GetProperty("sku").GetString());
        Assert.Equal("Epic", items[0].Value.GetProperty("rarity").GetString());
        Assert.Equal(4, items[1].Value.GetProperty("order").GetInt32());
        // A second run counts on.
        tool.Run(units);
        // The counter lives in the tool and goes on from 4 to 6, while the file is written anew
        // and not added to.
        Assert.StartsWith("\"6\":{", File.ReadAllText(path));
        Directory.Delete(folder, true);
    }
}
