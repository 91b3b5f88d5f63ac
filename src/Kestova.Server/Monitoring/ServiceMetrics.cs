using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Kestova.Server.Monitoring;

/// <summary>
/// The service's own instruments: every action's answers and their time, the SQLite writer queue and the scheduled
/// work. Instruments nobody listens to cost next to nothing, so they are always in place. The meter comes from the
/// service's own meter factory, so that two services in one process (tests, a game) keep their figures apart.
/// </summary>
public sealed class ServiceMetrics
{
    public const string MeterName = "Kestova.Server";

    private readonly Histogram<double> actionDuration;
    private readonly Counter<long> actionErrors;
    private readonly UpDownCounter<long> writersWaiting;
    private readonly Histogram<double> writerWait;
    private readonly Histogram<double> jobDuration;
    private readonly Counter<long> jobFailures;
    private readonly Counter<long> laddersCreated;

    public ServiceMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        actionDuration = meter.CreateHistogram("kestova.action.duration", "s", "Time from a request's arrival to its answer, by action and status",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10] });
        actionErrors = meter.CreateCounter<long>("kestova.action.errors", "{request}", "Requests answered with another status than 200, by action and status");
        writersWaiting = meter.CreateUpDownCounter<long>("kestova.db.writers.waiting", "{transaction}",
            "SQLite write transactions waiting for the writer connection");
        writerWait = meter.CreateHistogram("kestova.db.writer.wait", "s", "Time a SQLite write transaction waited for the writer connection",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0001, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.5, 1] });
        jobDuration = meter.CreateHistogram<double>("kestova.schedule.duration", "s", "Time of a run of scheduled work, by job");
        jobFailures = meter.CreateCounter<long>("kestova.schedule.failures", "{run}", "Runs of scheduled work that failed, by job");
        laddersCreated = meter.CreateCounter<long>("kestova.ladders.created", "{ladder}", "Ladders this instance created");
    }

    /// <summary>The action name the service knows, "(unknown)" or "-" (none sent), so that clients cannot add series.</summary>
    public void Answered(string action, int status, double seconds)
    {
        var tags = new TagList { { "action", action }, { "status", status } };
        actionDuration.Record(seconds, tags);
        if (status != StatusCodes.Status200OK)
        {
            actionErrors.Add(1, tags);
        }
    }

    public void WriterQueued(int delta) => writersWaiting.Add(delta);

    public void WriterWaited(double seconds) => writerWait.Record(seconds);

    public void JobRan(string job, double seconds, bool failed)
    {
        jobDuration.Record(seconds, new KeyValuePair<string, object?>("job", job));
        if (failed)
        {
            jobFailures.Add(1, new KeyValuePair<string, object?>("job", job));
        }
    }

    public void LadderCreated() => laddersCreated.Add(1);
}
