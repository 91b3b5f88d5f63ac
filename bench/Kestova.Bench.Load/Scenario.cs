namespace Kestova.Bench.Load;

/// <summary>One kind of request: the n-th request's action and form fields, their values form-encoded already.</summary>
public sealed record Scenario(string Name, Func<int, Random, (string Action, KeyValuePair<string, string>[] Fields)> Request);
