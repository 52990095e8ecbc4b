// The official Socket.IO client against the live gateway: connects over WebSocket only, logs in,
// asks for an acknowledgement, sees a server push, lives through heartbeats, disconnects.
// One JSON line per step on stdout; exit code 0 when every step happened.
const { io } = require("socket.io-client");

const [url, userKey, pingsWanted] = process.argv.slice(2);
const say = (step, data) => console.log(JSON.stringify({ step, ...data }));
const fail = (why) => { say("failed", { why }); process.exit(1); };
setTimeout(() => fail("timed out"), 30000).unref();

const socket = io(url, { path: "/gateway/", transports: ["websocket"], reconnection: false, timeout: 5000 });
let pings = 0;
socket.io.engine?.on("ping", () => { pings++; });
socket.on("connect", () => {
  say("connected", { id: socket.id });
  socket.io.engine.on("ping", () => { pings++; });
  socket.emit("startSession", "linux", "0.1.0");
  socket.emit("login", userKey);
});
socket.on("connect_error", (e) => fail("connect_error " + e.message));
socket.on("loggedIn", (payload) => {
  say("loggedIn", { payload });
  socket.emit("createParty", () => say("acknowledged", {}));
});
socket.on("partyData", (party) => {
  say("partyData", { players: party.players.length, leaderId: party.players[0].id, key: party.key });
  const wait = setInterval(() => {
    if (pings < Number(pingsWanted || 0)) return;
    clearInterval(wait);
    say("heartbeats", { pings, connected: socket.connected });
    socket.disconnect();
  }, 50);
});
socket.on("disconnect", (reason) => {
  say("disconnected", { reason });
  process.exit(reason === "io client disconnect" ? 0 : 1);
});
