using Microsoft.AspNetCore.Http.Features;

namespace PublisherServer;

/// <summary>Makes the paths of the fault table misbehave before (or, for a cut body, after) the
/// normal handler runs. The control paths are never affected, so faults can always be cleared.</summary>
internal sealed class FaultMiddleware(RequestDelegate next, FaultTable faults)
{
    public const string ControlPrefix = "/_control/";

    public async Task InvokeAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        var fault = path.StartsWith(ControlPrefix, StringComparison.Ordinal) ? null : faults.Find(path);
        if (fault is null)
        {
            await next(context);
            return;
        }

        if (fault.DelayMilliseconds > 0)
        {
            try
            {
                await Task.Delay(fault.DelayMilliseconds, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        if (fault.Refuse)
        {
            context.Abort();
            return;
        }

        if (fault.Status is int status)
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            if (status is not (204 or 304) && !HttpMethods.IsHead(context.Request.Method))
                await context.Response.WriteAsync($"fault: status {status}\n", context.RequestAborted);
            return;
        }

        if (fault.CutAfterBytes is int cut)
        {
            await SendCut(context, cut);
            return;
        }

        await next(context);
    }

    /// <summary>Runs the handler into a buffer, announces the whole length, sends only the first
    /// bytes and closes the connection.</summary>
    private async Task SendCut(HttpContext context, int cut)
    {
        var originalBody = context.Features.Get<IHttpResponseBodyFeature>()!;
        using var buffer = new MemoryStream();
        context.Features.Set<IHttpResponseBodyFeature>(new StreamResponseBodyFeature(buffer));
        try
        {
            await next(context);
        }
        finally
        {
            context.Features.Set(originalBody);
        }

        var length = (int)buffer.Length;
        context.Response.ContentLength = length;
        var body = buffer.GetBuffer().AsMemory(0, length);
        if (length <= cut || HttpMethods.IsHead(context.Request.Method))
        {
            await originalBody.Stream.WriteAsync(body, context.RequestAborted);
            return;
        }
        // Ending the response short of its Content-Length makes Kestrel close the connection
        // after the bytes already written, which is what a client sees when a transfer breaks.
        context.Response.Headers.Connection = "close";
        await originalBody.Stream.WriteAsync(body[..cut], context.RequestAborted);
    }
}
