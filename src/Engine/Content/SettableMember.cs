/*
 * Gives reflection access to one instance member through a single Get and Set. Each constructor
 * fills just one of the two references, so both accessors test the field first and otherwise take
 * the property as present.
 */
using System.Reflection;

namespace OrrinTulla.Engine.Content;

/// <summary>A field or settable property that content may fill.</summary>
internal sealed class SettableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SettableMember(FieldInfo field) { _field = field; Name = field.Name; Type = field.FieldType; }
    public SettableMember(PropertyInfo property) { _property = property; Name = property.Name; Type = property.PropertyType; }

    public string Name { get; }
    public Type Type { get; }

    public object? Get(object target)
    {
        if (_field != null) return _field.GetValue(target);
        // A property without a getter reads as null, so null can also mean that the value is
        // unreadable.
        return _property!.CanRead ? _property.GetValue(target) : null;
    }

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
