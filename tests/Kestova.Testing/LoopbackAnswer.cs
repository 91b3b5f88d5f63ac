namespace Kestova.Testing;

/// <summary>What the loopback stand-in answers to one request.</summary>
public sealed record LoopbackAnswer(int Status, string Body, string ContentType = "text/plain");
