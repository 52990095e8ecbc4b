# The game server of one match: `quorbel --server`, headless, one match per container.
# Built from the repository's root: docker build -f deploy/server.Dockerfile -t quorbel-server .
FROM mcr.microsoft.com/dotnet/sdk:10.0 AS build
WORKDIR /src
COPY . .
RUN dotnet publish src/Quorbel/Quorbel.csproj -c Release -o /out --nologo

FROM mcr.microsoft.com/dotnet/runtime:10.0
WORKDIR /app
COPY --from=build /out .
# As the backend starts its game servers (ProcessGameServerLauncher.RuntimeSettings).
ENV DOTNET_TieredCompilation=1 DOTNET_TieredPGO=0 DOTNET_ThreadPool_UnfairSemaphoreSpinLimit=0 MALLOC_ARENA_MAX=1
USER app
EXPOSE 7777
ENTRYPOINT ["dotnet", "quorbel.dll", "--server", "-port", "7777", "-address", "0.0.0.0"]
