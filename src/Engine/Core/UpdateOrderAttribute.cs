using System;

namespace Chowdown.Engine;

/// <summary>
/// Declares where a behaviour type's per-frame calls (fixed, per-frame and late) run among the
/// others': by ascending order, in creation order among equals; without it the order is 0. A
/// behaviour that reads what another did earlier in the same frame declares a higher order than
/// that one, so that no builder's creation order decides it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdateOrderAttribute : Attribute
{
    public UpdateOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
