using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Kestova.Server.Configuration;
using Kestova.Server.Monitoring;
using Kestova.Server.Scheduling;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Kestova.Server.Endpoint;

/// <summary>
/// The service's single endpoint: POST /?action=NAME with a form. Checks the action, the body size and the
/// token, runs the handler and writes one log line per request.
/// </summary>
public sealed class ActionEndpoint(
    ActionRegistry registry,
    IOptions<ServiceSettings> settings,
    Schedule schedule,
    TimeProvider time,
    ServiceMetrics metrics,
    ILogger<ActionEndpoint> log)
{
    public const long MaxBodyBytes = 1024 * 1024;

    private const long MaxDrainedBytes = 8 * MaxBodyBytes;

    private readonly byte[] token = Encoding.UTF8.GetBytes(settings.Value.Token);

    public async Task HandleAsync(HttpContext http)
    {
        var started = Stopwatch.GetTimestamp();
        string? action = http.Request.Query["action"];
        // Only a name the service knows goes into the log: any other text is the client's, line breaks and
        // terminal escapes included.
        var logged = action is null ? "-" : "(unknown)";
        ActionContext? context = null;
        int status;
        try
        {
            if (!registry.TryGet(action, out var handler))
            {
                throw new ActionException(StatusCodes.Status404NotFound, "Unknown action");
            }
            logged = action!;
            var form = await ReadFormAsync(http);
            CheckToken(form);
            await schedule.RunDueAsync();
            context = new ActionContext(new FormFields(form), time.GetUtcNow().UtcDateTime);
            var answer = await handler(context);
            status = StatusCodes.Status200OK;
            http.Response.StatusCode = status;
            http.Response.ContentType = answer.ContentType;
            // Nothing written, nothing compressed: an empty answer would otherwise set up a compressor for no bytes.
            if (answer.Body.Length > 0)
            {
                await http.Response.WriteAsync(answer.Body);
            }
        }
        catch (ActionException e)
        {
            status = e.Status;
            await WriteErrorAsync(http, status, e.Message);
        }
        catch (Exception e) when (!http.RequestAborted.IsCancellationRequested)
        {
            status = StatusCodes.Status500InternalServerError;
            log.LogError(e, "action {Action} failed", logged);
            await WriteErrorAsync(http, status, "Internal error");
        }
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        metrics.Answered(logged, status, elapsed / 1000);
        log.LogInformation("{Action} {Status} {Elapsed:0.0}ms user={User} from={Address}",
            logged, status, elapsed, context?.ExternalId?.ToString() ?? "-", http.Connection.RemoteIpAddress);
    }

    private static async Task<IFormCollection> ReadFormAsync(HttpContext http)
    {
        var sizeFeature = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (http.Request.ContentLength > MaxBodyBytes)
        {
            // A connection closed on an unread body is reset, and the client may lose the answer; a moderately
            // oversized body is read and dropped so that the 413 arrives.
            if (http.Request.ContentLength <= MaxDrainedBytes && sizeFeature is { IsReadOnly: false })
            {
                sizeFeature.MaxRequestBodySize = MaxDrainedBytes;
                await http.Request.Body.CopyToAsync(Stream.Null, http.RequestAborted);
            }
            throw new ActionException(StatusCodes.Status413PayloadTooLarge, "Request too large");
        }
        if (!http.Request.HasFormContentType)
        {
            // An action without fields may come with no body at all; it still needs its token.
            return FormCollection.Empty;
        }
        try
        {
            return await http.Request.ReadFormAsync(http.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw new ActionException(StatusCodes.Status413PayloadTooLarge, "Request too large");
        }
        // A multipart body cut short or without its boundary ends in an IOException from the reader, as does a body
        // shorter than announced: the client's fault, not the service's.
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new ActionException(StatusCodes.Status400BadRequest, "Malformed form");
        }
    }

    private void CheckToken(IFormCollection form)
    {
        var sent = form.TryGetValue("token", out var values) && values.Count == 1 ? values[0] ?? "" : "";
        var sentBytes = Encoding.UTF8.GetBytes(sent);
        if (token.Length == 0 || !CryptographicOperations.FixedTimeEquals(sentBytes, token))
        {
            throw new ActionException(StatusCodes.Status401Unauthorized, "Invalid token");
        }
    }

    private static async Task WriteErrorAsync(HttpContext http, int status, string message)
    {
        if (http.Response.HasStarted)
        {
            return;
        }
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        await http.Response.WriteAsync(message);
    }
}
