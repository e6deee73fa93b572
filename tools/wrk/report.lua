-- One line the runner reads after wrk's own summary: requests, their rate and every kind of error.
function done(summary, latency, requests)
  local e = summary.errors
  io.write(string.format("wrk-summary requests=%d seconds=%.3f rate=%.0f connect=%d read=%d write=%d status=%d timeout=%d p50=%.2fms p99=%.2fms\n",
    summary.requests, summary.duration / 1e6, summary.requests / (summary.duration / 1e6),
    e.connect, e.read, e.write, e.status, e.timeout, latency:percentile(50) / 1000, latency:percentile(99) / 1000))
end
