using Kestova.Util;

namespace Kestova.Server.Storage;

/// <summary>What a time record is a record of: its type and the id of its level, chapter, ladder level, ladder or user level (0 overall).</summary>
public readonly record struct RecordScope(Enums.TimeRecordType Type, int ScopeId);
