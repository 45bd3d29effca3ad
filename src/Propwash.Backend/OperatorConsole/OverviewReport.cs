namespace Propwash.Backend.OperatorConsole;

/// <summary>All players ever, and the last <see cref="ConsoleReports.Days"/> days, oldest first.</summary>
internal sealed record OverviewReport(long Players, IReadOnlyList<DailyActivity> Days);
