using System;

namespace TheGame.Scripts.Services.Outside;

/// <summary>The kind of value an event parameter carries.</summary>
public enum AnalyticsParameterKind
{
    /// <summary>Text.</summary>
    Text,

    /// <summary>A whole number.</summary>
    Integer,

    /// <summary>A number with a fraction, in double precision.</summary>
    Number,
}

/// <summary>One named parameter of an outside service's event: text, a whole number or a double.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    AnalyticsParameter(string name, AnalyticsParameterKind kind, string? text, long integer, double number)
    {
        Name = name;
        Kind = kind;
        TextValue = text;
        IntegerValue = integer;
        NumberValue = number;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>Which of the values it carries.</summary>
    public AnalyticsParameterKind Kind { get; }

    /// <summary>The text, for a text parameter.</summary>
    public string? TextValue { get; }

    /// <summary>The whole number, for an integer parameter.</summary>
    public long IntegerValue { get; }

    /// <summary>The number, for a number parameter.</summary>
    public double NumberValue { get; }

    /// <summary>A text parameter.</summary>
    public static AnalyticsParameter Text(string name, string value) => new(name, AnalyticsParameterKind.Text, value, 0, 0);

    /// <summary>A whole-number parameter.</summary>
    public static AnalyticsParameter Integer(string name, long value) => new(name, AnalyticsParameterKind.Integer, null, value, 0);

    /// <summary>A double parameter.</summary>
    public static AnalyticsParameter Number(string name, double value) => new(name, AnalyticsParameterKind.Number, null, 0, value);

    /// <summary>Same name, kind and value.</summary>
    public bool Equals(AnalyticsParameter other) =>
        Name == other.Name && Kind == other.Kind && TextValue == other.TextValue && IntegerValue == other.IntegerValue && NumberValue.Equals(other.NumberValue);

    /// <summary>Same name, kind and value.</summary>
    public override bool Equals(object? obj) => obj is AnalyticsParameter other && Equals(other);

    /// <summary>Hash of name, kind and value.</summary>
    public override int GetHashCode() => HashCode.Combine(Name, Kind, TextValue, IntegerValue, NumberValue);

    /// <summary>"name=value", for logs and test failures.</summary>
    public override string ToString() => Kind switch
    {
        AnalyticsParameterKind.Text => Name + "=" + TextValue,
        AnalyticsParameterKind.Integer => Name + "=" + IntegerValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Name + "=" + NumberValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static bool operator ==(AnalyticsParameter left, AnalyticsParameter right) => left.Equals(right);

    public static bool operator !=(AnalyticsParameter left, AnalyticsParameter right) => !left.Equals(right);
}
