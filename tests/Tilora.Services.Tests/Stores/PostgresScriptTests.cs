namespace Tilora.Services.Tests;

/// <summary>Every score-script test again, with the service keeping its data in PostgreSQL.</summary>
public sealed class PostgresScoreScriptTests() : ScoreScriptTests(new ServiceFixture(new PostgresTestDatabase())), INeedsPostgres;

/// <summary>Every account-script test again, with the service keeping its data in PostgreSQL.</summary>
public sealed class PostgresAccountScriptTests() : AccountScriptTests(new ServiceFixture(new PostgresTestDatabase())), INeedsPostgres;
