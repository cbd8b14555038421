namespace PublisherServer;

/// <summary>Logs a handler's failure under the server's own name and answers 500 when nothing was sent
/// yet; a request that Kestrel found faulty (a body too slow or too long, a bad chunk) answers the
/// status Kestrel gave it. Kestrel's own report of a failed request stays quiet, because a cut-body fault ends responses
/// short on purpose and would be reported as an application error each time.</summary>
internal sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
        }
        catch (BadHttpRequestException e)
        {
            if (context.Response.HasStarted)
            {
                context.Abort();
                return;
            }
            context.Response.Clear();
            context.Response.StatusCode = e.StatusCode;
            context.Response.Headers.Connection = "close";
            await context.Response.WriteAsync("bad request\n");
        }
        catch (Exception e)
        {
            log.LogError(e, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
            if (context.Response.HasStarted)
            {
                context.Abort();
                return;
            }
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await context.Response.WriteAsync("server error\n");
        }
    }
}
