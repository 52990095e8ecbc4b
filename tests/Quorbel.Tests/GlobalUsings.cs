global using Quorbel.Contracts;
global using Xunit;
