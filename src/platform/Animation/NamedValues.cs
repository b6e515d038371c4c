namespace Shopfloor.Platform.Animation;

/// <summary>
/// A rig's few named parameters. Every rig reads its parameters at every frame, by names that are the same string
/// constants each time: a walk over a handful of names that compares references first finds them sooner than a
/// dictionary, which hashes the name at each look-up.
/// </summary>
internal sealed class NamedValues<T>(int room) where T : struct
{
    private readonly List<string> names = new(room);
    private readonly List<T> values = new(room);

    /// <summary>The value set under <paramref name="name"/>, or the default when none was.</summary>
    public T Get(string name)
    {
        var at = IndexOf(name);
        return at >= 0 ? values[at] : default;
    }

    public void Set(string name, T value)
    {
        var at = IndexOf(name);
        if (at >= 0)
        {
            values[at] = value;
            return;
        }
        names.Add(name);
        values.Add(value);
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (ReferenceEquals(names[i], name))
            {
                return i;
            }
        }
        for (var i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }
}
