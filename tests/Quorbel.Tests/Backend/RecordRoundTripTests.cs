/*
 * Sends generated instances of the shared records through both sides' JSON settings and compares
 * them field by field. Reflection supplies the types, ValueBuilder fills an instance of each, Side
 * builds the serializer options that stand for the backend or the client, and AssertSame walks the
 * results. A second test fixes the exact set of keys for some records, because a round trip cannot
 * notice a key renamed on both sides at once. The options are shared by the tests and are frozen
 * when built.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quorbel.Backend.Gateway;
using Quorbel.Backend.Hosting;
using Quorbel.Backend.Wire;
using Quorbel.BackendClient;
using Quorbel.Core;

namespace Quorbel.Tests.Backend;

/// <summary>
/// Every shared record goes from the backend's JSON to the client's and back without losing a
/// field. The records are found by reflection, so a new one is covered without touching this.
/// </summary>
public class RecordRoundTripTests
{
    // Each side writes a record with the context that registers it; a record that no context of
    // that side registers goes through the same options. The game data has a reader of its own on
    // each side.
    private static readonly JsonSerializerOptions Backend = Side(WireJson.Default, LiveJson.Default, HostingJson.Default);
    private static readonly JsonSerializerOptions Client = Side(ApiJsonContext.Default, LiveJsonContext.Default);
    /// <summary>
    /// Game data gets options of its own because Side copies the settings of its first context
    /// only. Added to the lists above, these records would be written under another context's
    /// settings.
    /// </summary>
    private static readonly JsonSerializerOptions BackendGameData = Side(GameDataSchemaJson.Default);
    private static readonly JsonSerializerOptions ClientGameData = Side(GameDataJsonContext.Default);

    /// <summary>
    /// Resolvers are asked in the order given and the first that knows a type wins, so the
    /// reflection-based one has to stay last. Placed earlier, it would answer for registered
    /// records too and the generated contexts would go untested.
    /// </summary>
    private static JsonSerializerOptions Side(params JsonSerializerContext[] contexts)
    {
        var options = new JsonSerializerOptions(contexts[0].Options)
        {
            TypeInfoResolver = JsonTypeInfoResolver.Combine([.. contexts, new DefaultJsonTypeInfoResolver()]),
        };
        // This has to follow the resolver assignment, since options reject changes once they are
        // read-only.
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Every class of the contract assembly that carries data in public fields.</summary>
    private static IEnumerable<Type> RecordTypes() => typeof(ApiUser).Assembly.GetExportedTypes()
        .Where(t => t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
        .Where(t => !typeof(JsonSerializerContext).IsAssignableFrom(t) && Fields(t).Length > 0)
        .OrderBy(t => t.Name, StringComparer.Ordinal);

    /// <summary>
    /// Cases are passed as full type names, which keeps each one readable in the test results. The
    /// test looks the type up again in the same assembly.
    /// </summary>
    public static TheoryData<string> Records()
    {
        var data = new TheoryData<string>();
        foreach (var type in RecordTypes()) data.Add(type.FullName!);
        return data;
    }

    /// <summary>
    /// A filter that dropped too much would merely shorten the list of cases without failing any,
    /// so some known names are required here, and one that must stay out is checked as well.
    /// </summary>
    [Fact]
    public void TheReflectionFindsTheRecordsOfBothSides()
    {
        var names = RecordTypes().Select(t => t.Name).ToHashSet();
        foreach (var name in new[] { "ApiUser", "ApiUserReward", "ApiClanMemberUpdate", "ApiChatMessage", "ApiClanInviteFailed", "ApiIap", "ApiServer", "ApiServerRegistration", "ApiGetShopDataResponse", "DataUnit", "DataArena", "ItemData" })
            Assert.Contains(name, names);
        Assert.DoesNotContain("Censor", names);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void ARecordTravelsFromTheBackendToTheClientAndBackWithEveryField(string typeName)
    {
        var type = typeof(ApiUser).Assembly.GetType(typeName, throwOnError: true)!;
        var original = new ValueBuilder().Build(type, 0)!;
        // A context returns null for a type it does not register, so the backend's game data
        // context alone decides which pair of options a record uses.
        bool gameData = GameDataSchemaJson.Default.GetTypeInfo(type) != null;
        var (backend, client) = gameData ? (BackendGameData, ClientGameData) : (Backend, Client);

        string written = JsonSerializer.Serialize(original, type, backend);
        var read = JsonSerializer.Deserialize(written, type, client);
        // Comparing after the first leg as well tells a loss on the way to the client from one on
        // the way back. Both comparisons use the original, so a loss cannot hide in the
        // intermediate copy.
        AssertSame(original, read, type.Name);

        string rewritten = JsonSerializer.Serialize(read, type, client);
        var back = JsonSerializer.Deserialize(rewritten, type, backend);
        AssertSame(original, back, type.Name);
    }

    // The keys on the wire stay the ones both sides wrote before they shared one record.
    [Theory]
    [InlineData(typeof(ApiUser), "id provider identifier name avatar avatar_ingame email friend_code status experience level coins gems key created progression licenses packs iaps equipped ratings clans trophy_road battle_passes")]
    [InlineData(typeof(ApiUserReward), "name type itemId itemSku arenaSku packId packSku rarity quantity duplicateItemId origin")]
    [InlineData(typeof(ApiClanMemberUpdate), "id friend_code name avatar status avatar_ingame trophies clan_id")]
    [InlineData(typeof(ApiChatMessage), "type clan_id user_id friend_code sent body item_id received_total received_limit per_user_limit responders")]
    [InlineData(typeof(ApiClanInviteFailed), "clan_id message")]
    [InlineData(typeof(ApiIap), "id sku name type xsolla_id apple_id google_id discord_id steam_id cost_dollars can_purchase quantity rewards")]
    public void AReconciledRecordKeepsItsKeysOnTheWire(Type type, string keys)
    {
        // The record is filled first so that no key could go missing merely for being null.
        var value = new ValueBuilder().Build(type, 0);
        using var json = JsonDocument.Parse(JsonSerializer.Serialize(value, type, Backend));
        var written = json.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal);
        // Both lists are sorted, so the order of keys is free, but a missing key and an extra one
        // both fail.
        Assert.Equal(keys.Split(' ').Order(StringComparer.Ordinal), written);
    }

    /// <summary>
    /// Inherited public fields are included and properties are not, so a value exposed only as a
    /// property is neither filled nor compared.
    /// </summary>
    private static FieldInfo[] Fields(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Recurses through maps, lists and records, extending the path on the way, so that a failure
    /// names its place, as in ApiUserSession.rewards[0].type.
    /// </summary>
    private static void AssertSame(object? expected, object? actual, string path)
    {
        // Two nulls count as equal, which happens where ValueBuilder stopped at its depth limit. A
        // null on one side only is a lost or invented value.
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, path + ": " + (expected ?? "null") + " against " + (actual ?? "null"));
            return;
        }
        var type = expected.GetType();
        Assert.True(type == actual.GetType(), path + ": " + type.Name + " read back as " + actual.GetType().Name);
        if (type.IsPrimitive || type == typeof(string) || type == typeof(decimal) || type.IsEnum)
        {
            Assert.True(expected.Equals(actual), path + ": " + expected + " read back as " + actual);
            return;
        }
        // Maps and lists must be handled before the field walk below. They have no public instance
        // fields, so they would fall through it with nothing compared and pass.
        if (expected is IDictionary expectedMap)
        {
            var actualMap = (IDictionary)actual;
            Assert.True(expectedMap.Count == actualMap.Count, path + ": " + expectedMap.Count + " entries read back as " + actualMap.Count);
            foreach (DictionaryEntry entry in expectedMap)
            {
                // Presence is checked before the value, so a lost key is reported as lost and not
                // as a null.
                Assert.True(actualMap.Contains(entry.Key), path + ": entry " + entry.Key + " is lost");
                AssertSame(entry.Value, actualMap[entry.Key], path + "[" + entry.Key + "]");
            }
            return;
        }
        if (expected is IList expectedList)
        {
            var actualList = (IList)actual;
            Assert.True(expectedList.Count == actualList.Count, path + ": " + expectedList.Count + " elements read back as " + actualList.Count);
            for (int i = 0; i < expectedList.Count; i++) AssertSame(expectedList[i], actualList[i], path + "[" + i + "]");
            return;
        }
        foreach (var field in Fields(type)) AssertSame(field.GetValue(expected), field.GetValue(actual), path + "." + field.Name);
    }

    /// <summary>
    /// Fills every field with a value that differs from the one a new record starts with, so that
    /// a field a side drops reads back as something else.
    /// </summary>
    private sealed class ValueBuilder
    {
        /// <summary>
        /// Ends the recursion for records that contain themselves: the root is depth 0, a record at
        /// depth 5 is still built, and one at depth 6 becomes null. Each list or map on the way
        /// uses up a level too.
        /// </summary>
        private const int MaxDepth = 5;
        /// <summary>
        /// The counter runs across the whole object tree, so numbers and texts differ from field to
        /// field and two swapped fields are noticed.
        /// </summary>
        private int next = 1;

        public object? Build(Type type, int depth)
        {
            // The underlying type is built, so an optional field receives a real value and not
            // null, which would look the same as a dropped field.
            var nullable = Nullable.GetUnderlyingType(type);
            if (nullable != null) return Build(nullable, depth);
            int n = next++;
            if (type == typeof(string)) return "text" + n;
            if (type == typeof(int)) return n;
            // The offsets for long and ulong exceed the range of int, so a side that narrowed the
            // number could not return it intact.
            if (type == typeof(long)) return 10_000_000_000L + n;
            if (type == typeof(uint)) return (uint)n;
            if (type == typeof(ulong)) return (ulong)n + 20_000_000_000UL;
            // Halves and quarters are exact in binary, which lets AssertSame compare without a
            // tolerance.
            if (type == typeof(float)) return n + 0.5f;
            if (type == typeof(double)) return n + 0.25;
            if (type == typeof(bool)) return true;
            if (type.IsEnum) return Enum.GetValues(type).Cast<object>().Last();
            // One element is enough to show whether the element type survives. An empty collection
            // would hide a loss inside it.
            if (type.IsArray)
            {
                var array = Array.CreateInstance(type.GetElementType()!, 1);
                array.SetValue(Build(type.GetElementType()!, depth + 1), 0);
                return array;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                list.Add(Build(type.GetGenericArguments()[0], depth + 1));
                return list;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var map = (IDictionary)Activator.CreateInstance(type)!;
                var args = type.GetGenericArguments();
                map.Add(Build(args[0], depth + 1)!, Build(args[1], depth + 1));
                return map;
            }
            if (depth > MaxDepth) return null;
            var record = Activator.CreateInstance(type)!;
            foreach (var field in Fields(type))
            {
                var fresh = field.GetValue(record);
                var value = Build(field.FieldType, depth + 1);
                // A generated value can equal the field's initial one, and then a dropped field
                // would go unseen. A bool that starts true is set to false, and an int that starts
                // at 7 and also draws 7 from the counter becomes 1007.
                if (value is bool flag && fresh is bool initial && flag == initial) value = !initial;
                if (value is int number && fresh is int start && number == start) value = number + 1000;
                field.SetValue(record, value);
            }
            return record;
        }
    }
}
