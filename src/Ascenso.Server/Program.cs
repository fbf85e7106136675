// The game server. Features are mapped one extension each; the account protocol lands with its issue.
var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();
app.MapGet("/health", () => Results.Text("ok"));
app.Run();
