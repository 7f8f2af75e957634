using System.CommandLine;
using Tonalo.Services.Bench;

// Twenty clients of mixed calls against the stand-in: one instance on SQLite, then one and two instances on
// PostgreSQL when a server is named. Each setup starts on an empty database of its own.
var seconds = new Option<int>("--seconds") { Description = "The timed seconds of each setup, after a 3 s warm-up", DefaultValueFactory = _ => 10 };
var postgres = new Option<string>("--postgres")
{
    HelpName = "CONNECTION",
    Description = "The PostgreSQL server to measure on, as \"Host=...;Database=...;Username=...\" (else $TONALO_SERVICES_POSTGRES or $TONALO_TEST_POSTGRES)",
};
var root = new RootCommand("The services benchmark.") { seconds, postgres };
var parsed = root.Parse(args);
if (parsed.Errors.Count > 0 || parsed.Action is not null) return parsed.Invoke();

string? server = parsed.GetValue(postgres)
    ?? new[] { "TONALO_SERVICES_POSTGRES", "TONALO_TEST_POSTGRES" }.Select(Environment.GetEnvironmentVariable).FirstOrDefault(v => !string.IsNullOrEmpty(v));
var length = TimeSpan.FromSeconds(Math.Max(1, parsed.GetValue(seconds)));

var setups = new List<(int Instances, string? Postgres)> { (1, null) };
if (server is null) Console.Error.WriteLine("No PostgreSQL server named (--postgres, TONALO_SERVICES_POSTGRES or TONALO_TEST_POSTGRES): SQLite only.");
else setups.AddRange([(1, server), (2, server)]);

int errors = 0;
foreach (var (instances, database) in setups)
{
    var result = await BenchRun.Measure(instances, database, length);
    Report.Print(result, Console.Out);
    errors += result.Errors;
}
return errors == 0 ? 0 : 1;
