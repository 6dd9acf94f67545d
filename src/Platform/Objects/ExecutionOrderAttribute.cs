using System;

namespace Korvel.Platform;

/// <summary>
/// Orders a behaviour type against the others: lower numbers get awake, start and each per-frame notice
/// first; equal numbers keep hierarchy order. The default is 0; a root behaviour that must see every
/// other behaviour already awake declares a positive number.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
