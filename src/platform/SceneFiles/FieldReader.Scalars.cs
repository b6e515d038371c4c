/*
 * Reads the values that hold no nested fields: whole and fractional numbers, number triples, enum
 * names and colours, plus the cache behind named pictures and sounds. Each reader first checks the
 * JSON kind, then converts the text with the invariant culture where it is numeric, then applies
 * the limits. TryWhole and TryNumber both end in InRange, and TryNumbers reaches it through
 * TryNumber. A result may be filled in even when the method returns false, so callers must go by
 * the return value.
 */
using System.Globalization;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>The reader's single values: numbers, enum names, pictures and sounds by name, colours.</summary>
internal sealed partial class FieldReader
{
    private bool TryWhole(SourceNode value, ValueSite site, Type type, decimal min, decimal max, out object? result)
    {
        result = null;
        if (value.kind != SourceKind.Number)
        {
            return Fail(value, site, type);
        }
        // Decimal holds every 64-bit whole number exactly, where double starts rounding above
        // 2^53. The Float style also admits exponents, so 1e3 reads as 1000.
        var parsed = decimal.TryParse(value.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number);
        // Compares values, not spelling: 2.0 passes as 2, while 2.5 is reported as the wrong kind
        // of value.
        if (parsed && number != decimal.Truncate(number))
        {
            return Fail(value, site, type);
        }
        // A number too large for decimal, such as 1e40, fails to parse and is reported here as out
        // of range.
        if (!parsed || number < min || number > max)
        {
            errors.Add(value.line, site.path, $"{value.text} is out of range: a {(type == typeof(int) ? "32" : "64")}-bit whole number lies in [{min}, {max}]");
            return false;
        }
        result = type == typeof(int) ? (object)(int)number : (long)number;
        return InRange(value, site, (double)number);
    }

    private bool TryNumber(SourceNode value, ValueSite site, Type type, out double number)
    {
        number = 0;
        if (value.kind != SourceKind.Number)
        {
            return Fail(value, site, type);
        }
        number = double.Parse(value.text, CultureInfo.InvariantCulture);
        // Tested at the field's own width: 1e39 is finite as a double but becomes infinity as a
        // float.
        if (!double.IsFinite(type == typeof(float) ? (float)number : number))
        {
            errors.Add(value.line, site.path, $"{value.text} is out of range for a {(type == typeof(float) ? "32" : "64")}-bit number");
            return false;
        }
        return InRange(value, site, number);
    }

    // Every number of a scene lies within the scene's limit, and within its field's range if it has one.
    private bool InRange(SourceNode value, ValueSite site, double number)
    {
        if (Math.Abs(number) > SceneLimits.MaxNumber)
        {
            errors.Add(value.line, site.path, $"{value.text} is out of range: a scene's numbers lie within ±{SceneLimits.Number(SceneLimits.MaxNumber)}");
            return false;
        }
        // Both ends belong to the range, so [0, 1] accepts 0 and 1.
        if (site.range is { } range && (number < range.min || number > range.max))
        {
            errors.Add(value.line, site.path, $"{value.text} is out of range: [{SceneLimits.Number(range.min)}, {SceneLimits.Number(range.max)}]");
            return false;
        }
        return true;
    }

    // A list of three numbers, or of three or four for a colour.
    private bool TryNumbers(SourceNode value, ValueSite site, Type type, out float[] numbers)
    {
        numbers = [];
        // Only a colour may have a fourth number; vectors and Euler angles need exactly three.
        var counts = value.kind == SourceKind.Array && (value.items.Count == 3 || (type == typeof(Rgba) && value.items.Count == 4));
        if (!counts || value.items.Any(item => item.kind != SourceKind.Number))
        {
            return Fail(value, site, type);
        }
        numbers = new float[value.items.Count];
        var ok = true;
        for (var i = 0; i < numbers.Length; i++)
        {
            // Calls TryNumber rather than TryRead, so the whole list counts as one value toward
            // the scene's limit. Errors carry the list's path without an index.
            ok &= TryNumber(value.items[i], site, typeof(float), out var number);
            numbers[i] = (float)number;
        }
        return ok;
    }

    // ---- Names ----

    private bool TryEnum(SourceNode value, ValueSite site, Type type, out object? result)
    {
        result = null;
        // Matches the declared names exactly, case included. Enum.Parse alone would also take
        // numeric text such as "3".
        if (value.kind == SourceKind.String && Array.IndexOf(Enum.GetNames(type), value.text) >= 0)
        {
            result = Enum.Parse(type, value.text);
            return true;
        }
        return Fail(value, site, type);
    }

    /// <summary>
    /// Makes the object on the first use of a name and returns that same instance afterwards, so
    /// fields naming one picture or sound share it.
    /// </summary>
    private static T Named<T>(Dictionary<string, T> cache, string name, Func<string, T> make)
    {
        if (!cache.TryGetValue(name, out var made))
        {
            cache[name] = made = make(name);
        }
        return made;
    }

    // ---- Colours ----

    private bool TryColour(SourceNode value, ValueSite site, out object? result)
    {
        result = null;
        if (value.kind == SourceKind.String)
        {
            var hex = value.text;
            if (hex.Length is 7 or 9 && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            {
                // Six digits are moved up to make room for a full alpha byte: "#ff8000" becomes
                // 0xFF8000FF, which gives red 1, green 128/255, blue 0 and alpha 1.
                var rgba = hex.Length == 7 ? (bits << 8) | 0xFF : bits;
                result = new Rgba((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
                return true;
            }
            return Fail(value, site, typeof(Rgba));
        }
        if (!TryNumbers(value, site, typeof(Rgba), out var channels))
        {
            return false;
        }
        // Hex bytes cannot leave [0, 1], but listed numbers can. The first bad channel ends the
        // check, so only one is reported.
        foreach (var channel in channels)
        {
            if (channel is < 0 or > 1)
            {
                errors.Add(value.line, site.path, $"colour channel {channel.ToString(CultureInfo.InvariantCulture)} is out of range: channels lie in [0, 1]");
                return false;
            }
        }
        // Three channels mean an opaque colour.
        result = new Rgba(channels[0], channels[1], channels[2], channels.Length == 4 ? channels[3] : 1f);
        return true;
    }
}
