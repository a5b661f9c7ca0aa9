namespace Util;

/// <summary>Conversions between enumeration values and their names.</summary>
public static class EnumHelper
{
    /// <summary>The value of <typeparamref name="T"/> named by <paramref name="value"/>, ignoring case.
    /// Only names are accepted: a number or a combination of names is not a value name.</summary>
    public static T ToEnum<T>(string value)
        where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<T>(name);
            }
        }

        throw new ArgumentException($"'{value}' names no value of {typeof(T).FullName}.");
    }

    /// <summary>The type's full name, a point, then the value's name.</summary>
    public static string GetFullName(Enum value)
    {
        return value.GetType().FullName + "." + value;
    }
}
