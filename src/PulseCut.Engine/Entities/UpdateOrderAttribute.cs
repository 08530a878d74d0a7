namespace PulseCut.Engine.Entities;

/// <summary>Where a system runs among the systems of its world: lower first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UpdateOrderAttribute : Attribute
{
    public UpdateOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
