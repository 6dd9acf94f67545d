using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Korvel.Platform;

/// <summary>
/// One physics section of config.json ("physics2D" or "physics3D"): gravity and the layer pairs that do
/// not collide, e.g. {"gravity": [0, -9.81], "ignore": [["Pixel", "Pixel"]]}; the 3D section may also set
/// "substeps", the solver passes per step.
/// </summary>
internal sealed class PhysicsConfig
{
    /// <summary>
    /// The largest gravity along an axis, in units per second squared (about ten times the earth's). Far beyond
    /// it (a level's figures at 250) falling pixels sweep so far per step that the broad phase pairs nearly every
    /// pixel with every other, and a level stops advancing.
    /// </summary>
    public const float MaxGravity = 100f;

    /// <summary>The most substeps a 3D step may be divided into.</summary>
    public const int MaxSubsteps = 8;

    public Vector3? Gravity;

    /// <summary>
    /// How many substeps each 3D step is divided into (1 when unset). Chains of jointed bodies, such as a
    /// ragdoll lying on the floor, keep trembling with one pass and come to rest with two.
    /// </summary>
    public int Substeps = 1;

    /// <summary>Layer name pairs that never collide; names resolve once every layer is named.</summary>
    public readonly List<(string A, string B)> IgnoredPairs = new();

    /// <summary>Reads a section; malformed parts are reported and skipped.</summary>
    public static PhysicsConfig Read(JsonElement section, string sectionName)
    {
        var config = new PhysicsConfig();
        if (section.ValueKind != JsonValueKind.Object)
        {
            Log.Error("config.json: '" + sectionName + "' must be an object");
            return config;
        }
        foreach (JsonProperty property in section.EnumerateObject())
        {
            switch (property.Name)
            {
                case "gravity":
                    config.Gravity = ReadVector(property.Value, sectionName);
                    break;
                case "ignore":
                    ReadPairs(property.Value, sectionName, config.IgnoredPairs);
                    break;
                case "substeps" when sectionName == "physics3D":
                    config.Substeps = ReadSubsteps(property.Value, sectionName);
                    break;
                default:
                    Log.Error("config.json: unknown key '" + property.Name + "' in '" + sectionName + "'");
                    break;
            }
        }
        return config;
    }

    /// <summary>Applies the ignored pairs to a matrix, reporting names that no layer carries.</summary>
    public void ApplyTo(LayerCollisionMatrix matrix, string sectionName)
    {
        matrix.Reset();
        foreach ((string a, string b) in IgnoredPairs)
        {
            int la = Layers.NameToLayer(a);
            int lb = Layers.NameToLayer(b);
            if (la < 0 || lb < 0)
            {
                Log.Error("config.json: '" + sectionName + "' ignores unknown layer '" + (la < 0 ? a : b) + "'");
                continue;
            }
            matrix.Ignore(la, lb, true);
        }
    }

    static Vector3? ReadVector(JsonElement value, string sectionName)
    {
        string field = "config.json: '" + sectionName + ".gravity'";
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 2 or 3)
        {
            var v = new float[3];
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out v[i]) || !float.IsFinite(v[i]))
                    break;
                i++;
            }
            if (i == value.GetArrayLength())
            {
                var gravity = new Vector3(v[0], v[1], v[2]);
                var clamped = Vector3.Clamp(gravity, new Vector3(-MaxGravity), new Vector3(MaxGravity));
                if (clamped != gravity)
                    Log.Error(field + " " + value.GetRawText() + " is out of range: each part is kept within "
                        + MaxGravity.ToString(CultureInfo.InvariantCulture) + " either way, giving " + Describe(clamped));
                return clamped;
            }
        }
        Log.Error(field + " must be an array of 2 or 3 finite numbers; the default gravity stays");
        return null;
    }

    static int ReadSubsteps(JsonElement value, string sectionName)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n >= 1 && n <= MaxSubsteps)
            return n;
        Log.Error("config.json: '" + sectionName + ".substeps' must be a whole number from 1 to "
            + MaxSubsteps.ToString(CultureInfo.InvariantCulture) + ", found " + value.GetRawText() + "; 1 is used");
        return 1;
    }

    static string Describe(Vector3 v) =>
        "[" + v.X.ToString(CultureInfo.InvariantCulture) + ", " + v.Y.ToString(CultureInfo.InvariantCulture) + ", " + v.Z.ToString(CultureInfo.InvariantCulture) + "]";

    static void ReadPairs(JsonElement value, string sectionName, List<(string, string)> into)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            Log.Error("config.json: '" + sectionName + ".ignore' must be an array of layer name pairs");
            return;
        }
        int index = 0;
        foreach (JsonElement pair in value.EnumerateArray())
        {
            if (pair.ValueKind == JsonValueKind.Array && pair.GetArrayLength() == 2
                && pair[0].ValueKind == JsonValueKind.String && pair[1].ValueKind == JsonValueKind.String)
                into.Add((pair[0].GetString()!, pair[1].GetString()!));
            else
                Log.Error("config.json: '" + sectionName + ".ignore[" + index.ToString(CultureInfo.InvariantCulture) + "]' must be two layer names");
            index++;
        }
    }
}
