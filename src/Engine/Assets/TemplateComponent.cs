using System.Text.Json;

namespace Ironvale.Engine.Assets;

/// <summary>One component of a parsed template node: its type, enabled flag and compiled member values.</summary>
internal sealed class TemplateComponent
{
    public required int Index { get; init; }

    public required Type Type { get; init; }

    public required string JsonPath { get; init; }

    public bool Enabled { get; set; } = true;

    public List<MemberAssignment> Assignments { get; } = new();

    /// <summary>Member values still to compile, kept only while the template is read.</summary>
    public List<(string Name, JsonElement Value, string JsonPath)> Pending { get; } = new();
}
