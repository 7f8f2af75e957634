using System.Globalization;

namespace Tonalo.Services.Bench;

/// <summary>The lines a run prints: calls per second and round-trips by kind, logins apart, and what was busy.</summary>
static class Report
{
    public static void Print(BenchResult r, TextWriter output)
    {
        string setup = "store=" + r.Store + " instances=" + r.Instances;
        void Line(FormattableString text) => output.WriteLine(text.ToString(CultureInfo.InvariantCulture));

        var between = CallKinds.All.Where(k => k != CallKind.Login).ToList();
        foreach (var kind in between)
            Line($"services_calls_per_s {setup} kind={kind.Name()} value={r.Times[(int)kind].Count / r.Seconds:F1}");
        Line($"services_calls_per_s {setup} kind=all value={between.Sum(k => r.Times[(int)k].Count) / r.Seconds:F1}");
        foreach (var kind in between)
            Line($"services_ms {setup} kind={kind.Name()} p50={r.Times[(int)kind].Percentile(0.50):F2} p99={r.Times[(int)kind].Percentile(0.99):F2}");

        // A login costs a password hash by design: its own lines, so it does not blur the others.
        var logins = r.Times[(int)CallKind.Login];
        Line($"services_login_per_s {setup} value={logins.Count / r.Seconds:F1}");
        Line($"services_login_ms {setup} p50={logins.Percentile(0.50):F1} p99={logins.Percentile(0.99):F1}");

        var cpu = r.Cpu;
        string standIns = string.Join(",", cpu.StandIns.Select(c => c.ToString("F2", CultureInfo.InvariantCulture)));
        string postgres = r.Waits is null ? "" : r.Waits.Postmaster is null ? " postgres=elsewhere" : string.Create(CultureInfo.InvariantCulture, $" postgres={cpu.Postgres:F2}");
        // What else ran on the machine meanwhile: the cores the run could not have.
        double others = cpu.MachineBusy - cpu.StandIns.Sum() - cpu.Postgres - cpu.Clients;
        Line($"services_cpu_cores {setup} standin={standIns}{postgres} clients={cpu.Clients:F2} others={others:F2} machine={cpu.MachineBusy:F2}/{cpu.MachineCores:F0}");

        if (r.Waits is { Samples: > 0 } waits)
        {
            double Share(Func<string, bool> which) => waits.Seen.Where(p => which(p.Key)).Sum(p => p.Value) / (double)waits.Samples;
            string top = string.Join(",", waits.Seen.OrderByDescending(p => p.Value).Take(4)
                .Select(p => p.Key + "=" + (p.Value / (double)waits.Samples).ToString("F2", CultureInfo.InvariantCulture)));
            Line($"services_pg_active_backends {setup} all={Share(_ => true):F2} cpu={Share(k => k == "CPU"):F2} lock={Share(k => k.StartsWith("Lock:", StringComparison.Ordinal)):F2} lwlock={Share(k => k.StartsWith("LWLock:", StringComparison.Ordinal)):F2} io={Share(k => k.StartsWith("IO:", StringComparison.Ordinal)):F2} top={top}");
        }
        if (r.Errors > 0) Line($"services_errors {setup} count={r.Errors} first={r.FirstError}");
    }
}
