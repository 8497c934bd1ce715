using System.Numerics;
using System.Text.Json.Nodes;

namespace Nestling.Platform.Templates;

/// <summary>A description of an object tree that instances are made from; each instance is independent.</summary>
public sealed class Template
{
    public string Path = "";
    public TemplateNode Root = new();
}
