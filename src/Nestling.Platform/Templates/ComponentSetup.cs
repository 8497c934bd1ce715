using System.Numerics;
using System.Text.Json.Nodes;

namespace Nestling.Platform.Templates;

/// <summary>A component by class name with the values of its public fields.</summary>
public sealed class ComponentSetup
{
    public string Type = "";
    public JsonObject Fields = new();
    /// <summary>The fields as the first build converted them, kept for the next builds.</summary>
    internal BoundFields? Bound;
}
