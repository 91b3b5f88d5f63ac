namespace Kestova.Server.Tests.Actions;

/// <summary>What a form field holds, which decides the faults a table case makes of it.</summary>
public enum FieldKind
{
    /// <summary>The caller's secret id.</summary>
    User,

    /// <summary>An integer that names nothing.</summary>
    Int,

    /// <summary>An integer id of something that must exist.</summary>
    Id,

    Bool,

    Text,

    /// <summary>A JSON document.</summary>
    Json,
}
