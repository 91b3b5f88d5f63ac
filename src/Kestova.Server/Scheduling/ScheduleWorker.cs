namespace Kestova.Server.Scheduling;

/// <summary>Runs the schedule once a minute; requests also run it, so a moved clock takes effect at once.</summary>
public sealed class ScheduleWorker(Schedule schedule, TimeProvider time, ILogger<ScheduleWorker> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await schedule.RunDueAsync();
            }
            catch (Exception) when (stoppingToken.IsCancellationRequested)
            {
                // Stopping, or a start that failed taking the service down: the database may be closed under the work.
                return;
            }
            catch (Exception e)
            {
                log.LogError(e, "scheduled work failed; trying again in a minute");
            }
            try
            {
                await Task.Delay(TimeSpan.FromMinutes(1), time, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
