/*
 * Turns unit records into C# object initialisers, building the text in memory and leaving the file
 * to the caller. Write wraps the list and calls ToStringObject for each unit, which calls the
 * attack overload for its nested attacks; both format values through Float, Int, Enum and Text.
 * Many fields are left out when they equal those of a newly made record, so the generated code
 * relies on the record classes' defaults to fill them in.
 */
using System.Globalization;
using System.Text;

namespace Quorbel.DevTools;

/// <summary>
/// The units data as C# source: a partial <c>DataService</c> whose <c>units</c> list builds the
/// same records. Every field that differs from a fresh record's is written, numbers in the
/// invariant culture with the shortest text that reads back to the same value, texts escaped.
/// </summary>
public static class UnitCatalogueSource
{
    public const string FILE_NAME = "DataUnits.data";

    /// <summary>
    /// Units appear in the order given. An empty sequence still yields a valid, empty list; a null
    /// one throws.
    /// </summary>
    public static string Write(IEnumerable<DataUnit> units)
    {
        var sb = new StringBuilder();
        sb.Append("using System.Collections.Generic;\n\n");
        sb.Append("public partial class DataService{\n\n");
        sb.Append("\tpublic List<DataUnit> units = new List<DataUnit> { \n");
        // Level 2 places each entry one tab deeper than the list declaration. Each entry ends in a
        // comma, the last included, which C# allows in an initialiser.
        foreach (var u in units) sb.Append(ToStringObject(u, 2));
        sb.Append("\t};\n\n}");
        return sb.ToString();
    }

    /// <summary>
    /// Reference records for the defaults, shared by all calls, so they must not be changed. If a
    /// default in DataUnit changes, source written earlier builds different values for the fields
    /// it left out.
    /// </summary>
    private static readonly DataUnit FreshUnit = new();
    private static readonly DataUnitAttack FreshAttack = new();
    private static readonly DataUnitUltAttack FreshUlt = new();

    /// <summary>
    /// Fields sent through Entry directly are written even at their default; FloatEntry and
    /// IntEntry drop those that match FreshUnit. A new DataUnit field needs a line here, or it is
    /// lost on saving.
    /// </summary>
    public static string ToStringObject(DataUnit u, int tabLevel)
    {
        // The first indent is for the record's braces, the second, one tab deeper, for its fields.
        string i = new('\t', tabLevel), j = i + "\t";
        var sb = new StringBuilder();
        void Entry(string name, string value) => sb.Append(j).Append(name).Append(" = ").Append(value).Append(",\n ");
        void FloatEntry(string name, float value, float fresh) { if (!Same(value, fresh)) Entry(name, Float(value)); }
        void IntEntry(string name, int value, int fresh) { if (value != fresh) Entry(name, Int(value)); }

        sb.Append(i).Append("new DataUnit { \n ");
        Entry("id", Int(u.id));
        Entry("sku", Text(u.sku));
        Entry("name", Text(u.name));
        Entry("internalName", Text(u.internalName));
        Entry("race1", Enum(u.race1));
        Entry("class1", Enum(u.class1));
        Entry("rarity", Enum(u.rarity));
        FloatEntry("maxHealth", u.maxHealth, FreshUnit.maxHealth);
        FloatEntry("maxEnergy", u.maxEnergy, FreshUnit.maxEnergy);
        IntEntry("startingEnergy", u.startingEnergy, FreshUnit.startingEnergy);
        FloatEntry("baseAnimSpeed", u.baseAnimSpeed, FreshUnit.baseAnimSpeed);
        Entry("moveSpeed", Float(u.moveSpeed));
        Entry("attackSpeed", Float(u.attackSpeed));
        Entry("armor", Float(u.armor));
        Entry("magicResist", Float(u.magicResist));
        Entry("armorPenetration", Float(u.armorPenetration));
        Entry("magicPenetration", Float(u.magicPenetration));
        FloatEntry("dodge", u.dodge, FreshUnit.dodge);
        FloatEntry("healthRegen", u.healthRegen, FreshUnit.healthRegen);
        FloatEntry("energyRegen", u.energyRegen, FreshUnit.energyRegen);
        // The nested text has no trailing comma, so it is added here. A null attack writes nothing
        // and leaves the field to the record's default.
        if (u.basicAttack != null) sb.Append(j).Append("basicAttack = ").Append(ToStringObject(u.basicAttack, tabLevel + 1)).Append(",\n ");
        if (u.ultimateAttack != null) sb.Append(j).Append("ultimateAttack = ").Append(ToStringObject(u.ultimateAttack, tabLevel + 1)).Append(",\n ");
        if (u.isChild) Entry("isChild", "true");
        IntEntry("evolvesFrom", u.evolvesFrom, FreshUnit.evolvesFrom);
        IntEntry("evolutionStage", u.evolutionStage, FreshUnit.evolutionStage);
        FloatEntry("extraShield", u.extraShield, FreshUnit.extraShield);
        IntEntry("premiumFrom", u.premiumFrom, FreshUnit.premiumFrom);
        FloatEntry("healthScale", u.healthScale, FreshUnit.healthScale);
        FloatEntry("damageScale", u.damageScale, FreshUnit.damageScale);
        IntEntry("unitLevel", u.unitLevel, FreshUnit.unitLevel);
        sb.Append(i).Append("}, \n ");
        return sb.ToString();
    }

    /// <summary>
    /// Serves both attack kinds, choosing by the object's runtime type, so the additional ultimate
    /// fields are kept even through a DataUnitAttack reference.
    /// </summary>
    public static string ToStringObject(DataUnitAttack a, int tabLevel)
    {
        string i = new('\t', tabLevel), j = i + "\t";
        var sb = new StringBuilder();
        var ult = a as DataUnitUltAttack;
        // The comparison must use the same class that the output constructs, as its defaults are
        // what an omitted field will receive.
        var fresh = ult != null ? FreshUlt : FreshAttack;
        void Entry(string name, string value) => sb.Append(j).Append(name).Append(" = ").Append(value).Append(",\n ");
        void FloatEntry(string name, float value, float freshValue) { if (!Same(value, freshValue)) Entry(name, Float(value)); }

        sb.Append(ult != null ? " new DataUnitUltAttack { \n " : " new DataUnitAttack { \n ");
        if (ult != null && ult.ultName != DataUlt.None) Entry("ultName", Enum(ult.ultName));
        Entry("damage", Float(a.damage));
        Entry("damageType", Enum(a.damageType));
        FloatEntry("range", a.range, fresh.range);
        FloatEntry("damageRange", a.damageRange, fresh.damageRange);
        FloatEntry("attackDelay", a.attackDelay, fresh.attackDelay);
        FloatEntry("soundDelay", a.soundDelay, fresh.soundDelay);
        FloatEntry("projectileSpeed", a.projectileSpeed, fresh.projectileSpeed);
        FloatEntry("progressiveDamage", a.progressiveDamage, fresh.progressiveDamage);
        FloatEntry("criticalPercentaje", a.criticalPercentaje, fresh.criticalPercentaje);
        FloatEntry("plusCritic", a.plusCritic, fresh.plusCritic);
        if (a.isProjectile) Entry("isProjectile", "true");
        if (a.useMuzzle) Entry("useMuzzle", "true");
        if (ult != null)
        {
            if (ult.isPassive) Entry("isPassive", "true");
            if (ult.isLooping) Entry("isLooping", "true");
            if (ult.useRange) Entry("useRange", "true");
            if (ult.cooldown != FreshUlt.cooldown) Entry("cooldown", Int(ult.cooldown));
            if (ult.name != null) Entry("name", Text(ult.name));
            if (ult.description != null) Entry("description", Text(ult.description));
            // Null is omitted, while an empty array is written as an empty array. Values 1 and 0.5
            // give "new float[] {1f,0.5f}".
            if (ult.parameters != null)
                Entry("parameters", "new float[] {" + string.Join(",", ult.parameters.Select(Float)) + "}");
        }
        sb.Append(i).Append('}');
        return sb.ToString();
    }

    // Bit for bit: -0 and NaN payloads are kept too.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A float literal that reads back to exactly <paramref name="v"/>, whatever the machine's locale.</summary>
    public static string Float(float v)
    {
        // NaN and the infinities have no numeric literal in C#, so they are written as the named
        // constants.
        if (float.IsNaN(v)) return "float.NaN";
        if (float.IsPositiveInfinity(v)) return "float.PositiveInfinity";
        if (float.IsNegativeInfinity(v)) return "float.NegativeInfinity";
        // The suffix is needed because a literal such as 0.1 is a double and doesn't convert
        // implicitly to float; 0.1 becomes "0.1f".
        return v.ToString("R", CultureInfo.InvariantCulture) + "f";
    }

    /// <summary>An enumeration value by its name, or by its number when it has none.</summary>
    private static string Enum<T>(T v) where T : struct, System.Enum
    {
        string type = typeof(T).Name;
        // A named value gives text like "DataUnitRace.None"; an undefined 99 gives
        // "(DataUnitRace)(99)". The second parentheses keep a negative number from being parsed as
        // a subtraction. System.Enum is spelled out because this method's name hides it.
        return System.Enum.IsDefined(v)
            ? type + "." + v
            : "(" + type + ")(" + Convert.ToInt64(v, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>A C# string literal of <paramref name="s"/>: quotes, backslashes and every character that could end or break the line escaped.</summary>
    public static string Text(string? s)
    {
        // The bare keyword, without quotes, keeps null distinct from an empty string, which
        // becomes a pair of quotes.
        if (s == null) return "null";
        var sb = new StringBuilder(s.Length + 2);
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\0': sb.Append("\\0"); break;
                default:
                    if (c < 0x20 || c == 0x7F || c == '\u0085' || c == '\u2028' || c == '\u2029' || char.IsSurrogate(c))
                        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
        return sb.ToString();
    }
}
