# The backend node: `quorbel --backend`, stateless; its state is in PostgreSQL and Redis.
# Built from the repository's root: docker build -f deploy/backend.Dockerfile -t quorbel-backend .
FROM mcr.microsoft.com/dotnet/sdk:10.0 AS build
WORKDIR /src
COPY . .
RUN dotnet publish src/Quorbel/Quorbel.csproj -c Release -o /out --nologo

FROM mcr.microsoft.com/dotnet/aspnet:10.0
WORKDIR /app
COPY --from=build /out .
# Listens on every address of the pod; the cluster's network policy decides who reaches it.
ENV QUORBEL_BACKEND_BIND=0.0.0.0 \
    QUORBEL_ALLOCATOR=cluster
USER app
EXPOSE 15980
ENTRYPOINT ["dotnet", "quorbel.dll", "--backend", "-port", "15980"]
