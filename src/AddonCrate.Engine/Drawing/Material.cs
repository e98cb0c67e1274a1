namespace AddonCrate.Engine.Drawing;

/// <summary>A named effect with float parameters (a blur size, say) that the host's renderer reads.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string shader) => Shader = shader;

    public string Shader { get; }

    /// <summary>Counts changes of the parameters, so a draw list can tell a changed material from the same one.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old.Equals(value))
        {
            return;
        }

        _floats[name] = value;
        Version++;
    }

    /// <summary>A copy whose parameters change independently of this one.</summary>
    public Material Clone()
    {
        var copy = new Material(Shader);
        foreach (var (k, v) in _floats)
        {
            copy._floats[k] = v;
        }

        return copy;
    }
}
