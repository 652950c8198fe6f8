/*
 * Finds the saveable components of the game by reflection, captures a state from a fresh instance
 * of each and walks the state's type to see whether the save file may hold it. The walk follows
 * declared field types, not values, and gathers all refusals before the test fails, so one run
 * shows the complete list for a component. A separate test checks that the records marked with
 * SaveRecordAttribute are registered without a component being made first.
 */
using System.Reflection;
using Engine;
using Vantrell.Saving;

namespace Vantrell.Tests.Saving;

/// <summary>Every state a saveable component of the game hands the save file is one the file may hold.</summary>
public class SaveRecordAllowListTests
{
    /// <summary>Kept inside another component's record, never captured alone.</summary>
    private static readonly Type[] SavedByOthers = [typeof(SaveableEntity), typeof(Vantrell.BaseManagement.BaseObject)];

    public static TheoryData<string> Saveables()
    {
        var data = new TheoryData<string>();
        foreach (var type in GameSaveables()) data.Add(type.FullName!);
        return data;
    }

    /// <summary>
    /// Searches only the assembly that declares ISaveable; abstract classes are left out because
    /// they can't be instantiated.
    /// </summary>
    private static IEnumerable<Type> GameSaveables() =>
        typeof(ISaveable).Assembly.GetTypes()
            .Where(t => typeof(ISaveable).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false } && !SavedByOthers.Contains(t));

    [Theory]
    [MemberData(nameof(Saveables))]
    public void A_fresh_component_captures_a_state_made_only_of_allow_listed_records(string typeName)
    {
        using var w = new GameWorld();
        var type = typeof(ISaveable).Assembly.GetType(typeName)!;
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        // The type is known only at run time, so the generic AddComponent is closed over it by
        // reflection; Type.EmptyTypes selects the overload without parameters.
        var component = (ISaveable)typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent), Type.EmptyTypes)!.MakeGenericMethod(type).Invoke(holder, null)!;

        var state = component.CaptureState();

        var refused = new List<string>();
        CheckValueType(state.GetType(), typeName, refused, new HashSet<Type>());
        Assert.True(refused.Count == 0, string.Join("\n", refused));
    }

    [Fact]
    public void The_allow_list_holds_every_marked_record_before_any_component_of_its_slice_is_made()
    {
        // The list fills itself at its first use, whichever class asks: no component has to be made first.
        foreach (var marked in typeof(ISaveable).Assembly.GetTypes().Where(t => t.IsDefined(typeof(SaveRecordAttribute))))
            Assert.True(SaveRecordTypes.IsRegistered(marked), marked.FullName);
        Assert.Contains(typeof(Vantrell.Combat.BonusSystem.BonusSaveInfo), SaveRecordTypes.All);
        Assert.Contains(typeof(AnalyticsEventsSaveInfo), SaveRecordTypes.All);
    }

    /// <summary>
    /// The walk ends at these types. An object field or a map says nothing about its content
    /// through its declared type. Enums are not primitive, so they go on to the allow-list check.
    /// </summary>
    private static bool IsPlainValue(Type type) =>
        type.IsPrimitive || type == typeof(string) || type == typeof(object) || type == typeof(Dictionary<string, object>);

    /// <summary>
    /// The path in where grows with each step: a list field named items in a state of type T is
    /// reported as "T.items[]".
    /// </summary>
    private static void CheckValueType(Type type, string where, List<string> refused, HashSet<Type> seen)
    {
        if (IsPlainValue(type)) return;
        if (type.IsArray) { CheckValueType(type.GetElementType()!, where + "[]", refused, seen); return; }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) { CheckValueType(type.GetGenericArguments()[0], where + "[]", refused, seen); return; }
        // Adding the type before its fields are visited ends the walk for a record that contains
        // its own type, and reports a refused type once.
        if (!seen.Add(type)) return;
        if (!SaveRecordTypes.IsRegistered(type))
        {
            refused.Add($"{where}: {type.FullName} is not on the save file's allow-list (mark it [SaveRecord])");
            return;
        }
        // Fields marked NonSerialized are skipped, since they are not part of the saved state.
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            if (!field.IsDefined(typeof(NonSerializedAttribute))) CheckValueType(field.FieldType, $"{where}.{field.Name}", refused, seen);
    }
}
