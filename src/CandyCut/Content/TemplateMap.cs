using System.Globalization;
using CandyCut.Engine;

namespace CandyCut.Content;

/// <summary>Object templates indexed by number (a skin's value). A number without an entry gets the
/// designer's fallback, so a profile from a newer build still shows something.</summary>
public sealed class TemplateMap
{
    internal Template? _fallBackValue;
    internal Template?[] _list = [];

    public Template? GetTemplate(int number)
    {
        if (number >= 0 && number < _list.Length)
        {
            return _list[number];
        }

        Log.Main.Info("TemplateMap can't resolve buy number - " + number.ToString(CultureInfo.InvariantCulture) + ". FallBack value was returned");
        return _fallBackValue;
    }
}
