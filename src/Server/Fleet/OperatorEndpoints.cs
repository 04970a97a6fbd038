using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Slipangle.Rooms;

namespace Slipangle.Server.Fleet;

/// <summary>What an operator asks of a server: GET /healthz (200 "ok" while it serves rooms) and GET /metrics (Prometheus text).</summary>
internal static class OperatorEndpoints
{
    public static void Map(WebApplication app, ServerRunner runner, ServerMetrics metrics)
    {
        app.MapGet("/healthz", () => runner.IsRunning ? Results.Text("ok\n") : Results.Text("stopped\n", statusCode: StatusCodes.Status503ServiceUnavailable));
        app.MapGet("/metrics", async (HttpContext context) =>
        {
            context.Response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
            await metrics.Write(context.Response.Body, context.RequestAborted);
        });
    }
}
