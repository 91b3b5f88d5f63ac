namespace Kestova.Testing;

/// <summary>What the loopback stand-in answers to one request; with Gzip, the body goes gzip-compressed.</summary>
public sealed record LoopbackAnswer(int Status, string Body, string ContentType = "text/plain", bool Gzip = false);
