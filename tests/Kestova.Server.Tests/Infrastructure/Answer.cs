namespace Kestova.Server.Tests.Infrastructure;

/// <summary>What the service answered: status and body text.</summary>
public sealed record Answer(int Status, string Body);
