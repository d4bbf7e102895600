/*
 * Scans the assembly of ServerModel for concrete models marked with FieldEqualityAttribute and
 * checks that two untouched instances are equal only while their model ids are equal.
 * FieldEqualTypes does the scan, FieldEqualModels turns it into full type names, and the theory
 * resolves each name in that same assembly. A separate fact guards the scan itself.
 */
using System.Reflection;

namespace Korveld.Tests.Models;

public sealed class ModelIdEqualityTests
{
    /// <summary>Every server model whose equality is generated from its fields.</summary>
    private static IEnumerable<Type> FieldEqualTypes() =>
        typeof(ServerModel).Assembly.GetTypes()
            .Where(t => typeof(ServerModel).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null
                && t.GetCustomAttribute<FieldEqualityAttribute>(inherit: false) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    public static TheoryData<string> FieldEqualModels() => new(FieldEqualTypes().Select(t => t.FullName!));

    [Theory]
    [MemberData(nameof(FieldEqualModels))]
    public void Models_with_equal_fields_are_equal_only_under_the_same_model_id(string typeName)
    {
        var type = typeof(ServerModel).Assembly.GetType(typeName)!;
        var a = (ServerModel)Activator.CreateInstance(type)!;
        var b = (ServerModel)Activator.CreateInstance(type)!;
        a.modelId = new CityModelId(1);
        b.modelId = new CityModelId(1);
        Assert.True(a.Equals(b), typeName + ": equal fields and id should be equal");
        Assert.Equal(a.GetHashCode(), b.GetHashCode());

        // Only the id changes from here on, so a false result can come from nothing but the id.
        b.modelId = new CityModelId(2);
        Assert.False(a.Equals(b), typeName + ": another model id is another model");
        b.modelId = null;
        Assert.False(a.Equals(b), typeName + ": a model without id is another model");
    }

    /// <summary>
    /// If the filter stopped matching CityCellModel, this would fail instead of the theory silently
    /// losing cases.
    /// </summary>
    [Fact]
    public void The_table_of_field_equal_models_is_not_empty() =>
        Assert.Contains(typeof(CityCellModel), FieldEqualTypes());
}
